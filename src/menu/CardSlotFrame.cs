using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A frame that pulses: its image's alpha is |sin 5t| with t the seconds since start, so it blinks about every 0.63 s.</summary>
public sealed class CardSlotFrame : Behaviour
{
    public Color colour;
    public Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is not null) colour = image.Color;
    }

    protected override void Update()
    {
        if (image is null) return;
        var t = EngineRuntime.Current.Clock.UnscaledTime;
        image.Color = colour with { A = MathF.Abs(MathF.Sin(5f * (float)t)) };
    }
}
