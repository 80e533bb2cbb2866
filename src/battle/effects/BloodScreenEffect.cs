/*
 * Fades a screen overlay in fixed steps. Reset rewinds the inherited clock and sets both
 * intensities to 0.2; each FixedUpdate then advances the clock, disables the component once
 * timeToBeActive is passed, and lowers the values through FadeOut. Only bloodIntensity reaches the
 * overlay's alpha, through Show.
 */
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Battle.Effects;

/// <summary>A red vignette over the screen whose two intensities fade from 0.2 while it runs.</summary>
public sealed class BloodScreenEffect : ScreenPostEffect
{
    public const float StartIntensity = 0.2f;
    public const float FadeStep = 0.003f;

    public float bloodIntensity;
    public float bloodEdgeIntensity;

    /// <summary>The vignette drawn with <see cref="bloodIntensity"/> as its alpha.</summary>
    public Image? overlay;

    public override void Reset()
    {
        base.Reset();
        bloodIntensity = StartIntensity;
        bloodEdgeIntensity = StartIntensity;
        Show();
    }

    protected override void FixedUpdate()
    {
        timeActive += GameTime.FixedDeltaTime;
        if (timeActive > timeToBeActive) Enabled = false;
        FadeOut();
    }

    public override void FadeOut()
    {
        // 0.2 / 0.003 is about 66.7, so the 67th step lands just below zero and ends the fade;
        // Show clamps that remainder to 0.
        if (bloodIntensity > 0f)
        {
            bloodIntensity -= FadeStep;
            bloodEdgeIntensity -= FadeStep;
        }
        Show();
    }

    protected override void OnDisable()
    {
        if (overlay.IsAlive()) overlay!.Color = overlay.Color.WithAlpha(0f);
    }

    private void Show()
    {
        if (overlay.IsAlive()) overlay!.Color = overlay.Color.WithAlpha(Math.Clamp(bloodIntensity, 0f, 1f));
    }
}
