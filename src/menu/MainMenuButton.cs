using Engine.Animation;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>One tab button of the tab bar. The swipe navigation widens it, fades its icons and keeps <see cref="isActive"/>.</summary>
public sealed class MainMenuButton : Behaviour
{
    public const string ShowTrigger = "SHOW";
    public const string HideTrigger = "HIDE";

    public int buttonIndex;
    public Image? imageActive;
    public Image? imageGlow;
    public Image? imageInactive;
    public Image? imageShadow;
    public Image? textShadow;
    public Image? imageText;
    public GameObject? imageEventEfect;
    public GameObject? buttonText;
    public bool isActive;
    public Animator? animator;

    /// <summary>The layout element whose flexible width the navigation writes every frame.</summary>
    public LayoutElement? layoutElement;

    public void ActivateButton() => animator?.SetTrigger(ShowTrigger);

    public void DeactivateButton() => animator?.SetTrigger(HideTrigger);
}
