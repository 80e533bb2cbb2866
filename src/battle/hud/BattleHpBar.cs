/*
 * Shows health as a fill plus two trails that mark recent loss and gain. Hit and Heal move the
 * fill at once, trigger the blink and normally leave their own trail at its old level.
 * AnimationFadeInListener relays the blink's events, and the finish event closes that trail onto
 * the fill. The fading flags tell a later change whether the previous trail is already on its way
 * out.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Battle.Hud;

/// <summary>
/// A health bar with two trails: the damage trail keeps the health just lost and the heal trail (filled from
/// the far end) the health just gained, until the blink animation's fade-in ends and the trail closes.
/// </summary>
public sealed class BattleHpBar : Behaviour
{
    public const string HideTrigger = "Hide";

    public float STUBmaxHP = 1000f;
    public Image? sliderHpCurrent;
    public Image? sliderDamage;
    public Image? sliderHeal;
    public Animator? damageBlinkAnimator;
    public Animator? healBlinkAnimator;
    public float minSliderValueNorm;
    public float maxSliderValueNorm = 1f;
    public float currentHP;
    public float maxHP;
    public bool damageIsFadingIn;
    public bool healIsFadingIn;

    protected override void Start()
    {
        ResetHealthBar();
        currentHP = maxHP = STUBmaxHP;
    }

    /// <summary>
    /// Copies STUBmaxHP, so a newly assigned maximum counts only once this runs; the images keep
    /// their fill until ResetHealthBar or the next change.
    /// </summary>
    public void InitializeHpBar() => currentHP = maxHP = STUBmaxHP;

    public void ResetHealthBar()
    {
        SetFill(sliderDamage, maxSliderValueNorm);
        SetFill(sliderHpCurrent, maxSliderValueNorm);
        SetFill(sliderHeal, minSliderValueNorm);
    }

    public void Hit(float newCurrentHP)
    {
        var old = currentHP / maxHP;
        currentHP = newCurrentHP;
        var now = newCurrentHP / maxHP;
        Blink(damageBlinkAnimator);
        // While an earlier loss is fading, the trail jumps to the health before this hit;
        // otherwise it stays put and losses add up. With a maximum of 1000 and a 0..1 range, 1000
        // to 700 leaves it at 1, and a hit to 500 during the fade sets it to 0.7.
        if (damageIsFadingIn)
        {
            damageIsFadingIn = false;
            SetFill(sliderDamage, Map(old));
        }
        SetFill(sliderHpCurrent, Map(now));
        SetFill(sliderHeal, 1f - Fill(sliderHpCurrent));
    }

    public void Heal(float newCurrentHP)
    {
        var old = currentHP / maxHP;
        currentHP = newCurrentHP;
        var now = newCurrentHP / maxHP;
        Blink(healBlinkAnimator);
        if (healIsFadingIn)
        {
            healIsFadingIn = false;
            // This trail fills from the far end, so it takes the complement: healing from 400 of
            // 1000 restarts it at 0.6.
            SetFill(sliderHeal, 1f - Map(old));
        }
        SetFill(sliderHpCurrent, Map(now));
        SetFill(sliderDamage, Fill(sliderHpCurrent));
    }

    public void OnStartDamageFadeIn() => damageIsFadingIn = true;

    public void OnFinishDamageFadeIn()
    {
        damageIsFadingIn = false;
        SetFill(sliderDamage, Fill(sliderHpCurrent));
    }

    public void OnStartHealFadeIn() => healIsFadingIn = true;

    public void OnFinishHealFadeIn()
    {
        healIsFadingIn = false;
        SetFill(sliderHeal, 1f - Fill(sliderHpCurrent));
    }

    private float Map(float fraction) => MathOpertaions.RemapValue(fraction, 0f, 1f, minSliderValueNorm, maxSliderValueNorm);

    // A bar without its blink animations still works.
    private static void Blink(Animator? animator)
    {
        try
        {
            if (animator.IsAlive()) animator!.SetTrigger(HideTrigger);
        }
        catch (Exception)
        {
        }
    }

    private static float Fill(Image? image) => image.IsAlive() ? image!.FillAmount : 0f;

    private static void SetFill(Image? image, float value)
    {
        if (image.IsAlive()) image!.FillAmount = value;
    }
}
