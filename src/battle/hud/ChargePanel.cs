using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Battle.Hud;

/// <summary>One charge bar beside an ability button: a normal part up to the super threshold, then a super part.</summary>
public sealed class ChargePanel : Behaviour
{
    public Image? sliderCommon;
    public Image? sliderSuper;
    public CanvasGroup? canvasGroup;
    public float minSliderValue;
    public float maxSliderValue = 1f;

    protected override void OnEnable() => ResetChagreBarOnRelease();

    public void ResetChagreBarOnRelease()
    {
        ResetCommonSlider();
        ResetSuperSlider();
        SetAlpha(0f);
    }

    /// <param name="valueNorm">The charge as a fraction of the full charge.</param>
    /// <param name="valueNormSuperThreshold">The fraction at which the super part begins.</param>
    public void UpdateChagreBar(float valueNorm, float valueNormSuperThreshold)
    {
        if (valueNorm < valueNormSuperThreshold)
        {
            UpdateCommonSlider(valueNorm, 0f, valueNormSuperThreshold);
            SetAlpha(valueNorm);
            return;
        }
        SetFill(sliderCommon, maxSliderValue);
        UpdateSuperSlider(valueNorm, valueNormSuperThreshold, 1f);
        // A threshold below 0.1 would otherwise leave the bar as faint as it was when the threshold was passed.
        SetAlpha(1f);
    }

    public void UpdateCommonSlider(float current, float min, float max) => SetFill(sliderCommon, MathOpertaions.RemapValue(current, min, max, minSliderValue, maxSliderValue));

    public void UpdateSuperSlider(float current, float min, float max) => SetFill(sliderSuper, MathOpertaions.RemapValue(current, min, max, minSliderValue, maxSliderValue));

    public void ResetCommonSlider() => SetFill(sliderCommon, 0f);

    public void ResetSuperSlider() => SetFill(sliderSuper, 0f);

    /// <summary>Fades the bar in over the first tenth of the charge; the group keeps alpha within 0..1.</summary>
    public void SetAlpha(float value)
    {
        if (canvasGroup.IsAlive()) canvasGroup!.Alpha = MathOpertaions.RemapValue(value, 0f, 0.1f, 0f, 1f);
    }

    public float CommonFill => sliderCommon.IsAlive() ? sliderCommon!.FillAmount : 0f;

    public float SuperFill => sliderSuper.IsAlive() ? sliderSuper!.FillAmount : 0f;

    public float Alpha => canvasGroup.IsAlive() ? canvasGroup!.Alpha : 0f;

    private static void SetFill(Image? image, float value)
    {
        if (image.IsAlive()) image!.FillAmount = value;
    }
}
