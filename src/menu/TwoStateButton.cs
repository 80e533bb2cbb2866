using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A button with an active and a disabled look, each a picture and a pressed picture.</summary>
public class TwoStateButton : Behaviour
{
    public Sprite? activeSpriteNormal;
    public Sprite? activeSpritePressed;
    public Sprite? disableSpriteNormal;
    public Sprite? disableSpritePressed;
    public Image? image;
    public Button? button;

    /// <summary>Whether the last look set was the active one.</summary>
    public bool IsActiveLook { get; private set; }

    public virtual void MakeAppearanceActive() => SetLook(true, activeSpriteNormal, activeSpritePressed);

    public virtual void MakeAppearanceDisable() => SetLook(false, disableSpriteNormal, disableSpritePressed);

    private void SetLook(bool active, Sprite? normal, Sprite? pressed)
    {
        IsActiveLook = active;
        if (image.IsAlive()) image!.Sprite = normal;
        if (button.IsAlive()) button!.PressedSprite = pressed;
    }
}
