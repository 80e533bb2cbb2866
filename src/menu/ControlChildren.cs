/*
 * Shows or hides its own object, or each of its direct children while the object itself stays as
 * it is; hiding can also turn the object's image white again, and an object without an image is
 * just hidden.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>Interface-event targets that switch an object or its direct children.</summary>
public sealed class ControlChildren : Behaviour
{
    public void Activate() => GameObject.SetActive(true);

    public void Deactivate() => GameObject.SetActive(false);

    public void DeactivateAndResetColor()
    {
        GameObject.SetActive(false);
        if (GetComponent<Image>() is { } image) image.Color = Color.White;
    }

    public void EnableChildren() => SetChildren(true);

    public void DisableChildren() => SetChildren(false);

    private void SetChildren(bool active)
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.SetActive(active);
    }
}
