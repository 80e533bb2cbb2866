using Engine.Animation;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>The toast: a short coloured text that slides in and out. Callers set the text, the colour, then restart it.</summary>
public sealed class PushUpText : Behaviour
{
    /// <summary>The toast's one animation state; restarting it replays the slide from its start.</summary>
    public const string AnimationState = "PushUp";

    public enum PushUpType
    {
        warning = 0,
        info = 1,
        success = 2,
    }

    public Label? textPhield;
    public Image? bgImage;
    public Color warningCol;
    public Color successCol;
    public Color infoCol;

    public void SetText(string shownText)
    {
        if (textPhield.IsAlive()) textPhield!.Text = shownText;
    }

    /// <summary>Colours the background by <paramref name="type"/>; an unknown type leaves it.</summary>
    public void SetBGColour(PushUpType type)
    {
        if (!bgImage.IsAlive()) return;
        Color? colour = type switch
        {
            PushUpType.warning => warningCol,
            PushUpType.info => infoCol,
            PushUpType.success => successCol,
            _ => null,
        };
        if (colour is { } c) bgImage!.Color = c;
    }

    /// <summary>Shows a toast: activates it when inactive, then the text, the colour and the slide from its start.</summary>
    public void Show(string shownText, PushUpType type)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        SetText(shownText);
        SetBGColour(type);
        StartAnimation();
    }

    /// <summary>Plays the slide again from its start, even while an older toast is still showing.</summary>
    public void StartAnimation() => GetComponent<Animator>()?.Play(AnimationState, 0, 0f);
}
