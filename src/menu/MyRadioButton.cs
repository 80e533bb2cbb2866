/*
 * Swaps one image between two sprite and colour pairs and remembers which look was asked for last;
 * both public setters differ only in what they hand to SetLook.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A small sub-tab button with an active and a disabled picture.</summary>
public sealed class MyRadioButton : Behaviour
{
    public Image? image;
    public Sprite? activeSprite;
    public Sprite? disabledSprite;
    public Color activeColour = Color.White;
    public Color disabledColour = Color.White;

    public bool IsActiveLook { get; private set; }

    public void SetActiveAppearance() => SetLook(true, activeSprite, activeColour);

    public void SetDisabledAppearance() => SetLook(false, disabledSprite, disabledColour);

    private void SetLook(bool active, Sprite? sprite, Color colour)
    {
        IsActiveLook = active;
        // The flag is set before this check, so IsActiveLook follows the last request even without
        // a live image.
        if (!image.IsAlive()) return;
        image!.Sprite = sprite;
        image.Color = colour;
    }
}
