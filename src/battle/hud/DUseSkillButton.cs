using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Battle.Abilities;
using Game.Common;
using Game.Online;

namespace Game.Battle.Hud;

/// <summary>
/// One ability button: it decides whether a touch counts, hands counted presses and releases to the battle,
/// and shows the charge, the cooldown (overloads included) and whether it can be used. The number key of its
/// slot (1 for slot 0) holds a finger of its own on the button, so a desktop player can hold one skill while
/// pressing another.
/// </summary>
public class DUseSkillButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string ShowLightningTrigger = "ShowLightning";

    /// <summary>Finger ids of the keys are this plus the slot, clear of the ids a touch screen gives.</summary>
    public const int KeyFingerBase = 100;

    public int buttonId;
    public Sprite? frameIdleSprite;
    public Sprite? framePressedSprite;
    public Sprite? frameCooldownSprite;
    public Animator? effectsAnimator;
    public Image? abilityImage;
    public Image? cooldownImage;
    public Image? frameImage;
    public ChargePanel? leftPanel;
    public ChargePanel? rightPanel;
    public CrosshairManager? crosshairManager;
    public AbilityBase? ability;
    public bool buttonPressed;
    public float timeSinceShotPressed;
    public float cooldown;
    public float castTimeCommon;
    public float castTimeSuper;
    public bool isChanneling;
    public bool onCooldown;
    public float timeCooling;
    public bool interactable = true;
    public bool vibrated;
    public bool vibratedMax;
    public float fillValue;
    public float fillValueSuperTreshold;
    public float additionalCooldown;

    /// <summary>The HUD that set the button up; presses and releases lock and open the other buttons through it.</summary>
    public DHUDController? hud;

    /// <summary>Turns an icon name of the ability record into a picture; the scene builder sets it.</summary>
    public Func<string?, Sprite?>? iconResolver;

    /// <summary>The key that holds a finger on this button: the number of the slot, counted from 1.</summary>
    public Key HoldKey => buttonId is >= 0 and <= 8 ? Key.Digit1 + buttonId : Key.None;

    protected override void OnEnable()
    {
        if (HoldKey != Key.None) InputModule.Current.BindKeyFinger(HoldKey, KeyFingerBase + buttonId, ScreenCentre);
    }

    protected override void OnDisable()
    {
        if (HoldKey != Key.None) InputModule.Current.UnbindKeyFinger(HoldKey);
    }

    public void OnPointerDown(PointerEventData eventData) => ShootButtonDown();

    public void OnPointerUp(PointerEventData eventData) => ShootButtonUp(false);

    protected override void Update()
    {
        if (buttonPressed && castTimeCommon != 0f)
        {
            timeSinceShotPressed = ability.IsAlive() ? ability!.TimeSincePressed : timeSinceShotPressed;
            fillValue = MathOpertaions.RemapValue(timeSinceShotPressed, 0f, castTimeSuper, 0f, 1f);
            if (fillValue >= fillValueSuperTreshold && !vibrated)
            {
                vibrated = true;
                GameInput.Vibrate();
            }
            if (fillValue >= 1f && !vibratedMax)
            {
                vibratedMax = true;
                GameInput.Vibrate();
            }
            leftPanel?.UpdateChagreBar(fillValue, fillValueSuperTreshold);
            rightPanel?.UpdateChagreBar(fillValue, fillValueSuperTreshold);
        }
        if (onCooldown)
        {
            timeCooling = ability.IsAlive() ? ability!.CooldownTimer : timeCooling;
            SetCooldownFill(MathOpertaions.RemapValue(timeCooling, additionalCooldown, cooldown, 0f, 1f));
            if (timeCooling >= cooldown) CooldownEnded();
        }
    }

    public virtual void SetUpButton(AbilityBase? ability, float castTimeCommon, float castTimeSuper, float cooldown, Sprite? icon)
    {
        this.ability = ability;
        this.castTimeCommon = castTimeCommon;
        this.castTimeSuper = castTimeSuper;
        this.cooldown = cooldown;
        if (abilityImage.IsAlive()) abilityImage!.Sprite = icon;
        if (cooldownImage.IsAlive()) cooldownImage!.Sprite = icon;
        fillValueSuperTreshold = castTimeCommon / castTimeSuper;
        ActivateButton();
        InteractableSwitch(false);
    }

    public virtual void ActivateButton() => GameObject.SetActive(true);

    public virtual void InteractableSwitch(bool isInteractable)
    {
        if (onCooldown && isInteractable) return;
        interactable = isInteractable;
        SetFrame(isInteractable ? frameIdleSprite : frameCooldownSprite);
        SetCooldownFill(isInteractable ? 1f : 0f);
    }

    public virtual void ButtonChanneling(bool isChanneling)
    {
        this.isChanneling = isChanneling;
        if (!isChanneling) SetOnCooldown();
    }

    public virtual void SetOnCooldown()
    {
        timeCooling = 0f;
        onCooldown = true;
        SetFrame(frameCooldownSprite);
        InteractableSwitch(false);
    }

    public virtual void Overload(float additionalCooldown)
    {
        Log.Debug(LogCategory.Battle, $"_button overload {buttonId}");
        // An overload ends a hold: the ability has stopped its charge, so the finger's release must not cast.
        if (buttonPressed) ShootButtonUp(true);
        if (effectsAnimator.IsAlive()) effectsAnimator!.SetTrigger(ShowLightningTrigger);
        this.additionalCooldown -= additionalCooldown;
        timeCooling -= additionalCooldown;
        onCooldown = true;
        SetFrame(frameCooldownSprite);
        InteractableSwitch(false);
    }

    public virtual void CooldownEnded()
    {
        additionalCooldown = 0f;
        onCooldown = false;
        Transform.LocalScale = Vector3.One;
        SetFrame(frameIdleSprite);
        InteractableSwitch(true);
    }

    public virtual void ShootButtonDown()
    {
        if (!interactable || isChanneling) return;
        ChangeGuiOnShootButtonDown();
        buttonPressed = true;
        // A tap shorter than a frame must not report the previous hold's charge.
        fillValue = 0f;
        SetFrame(framePressedSprite);
        ActionOnShootButtonDown();
        crosshairManager?.SetChargeMode();
    }

    /// <param name="stopAbil">True when the ability was stopped: the button lets go on screen and sends no release.</param>
    public virtual void ShootButtonUp(bool stopAbil)
    {
        // A held button always lets go, even when it was locked during the hold (a cooldown ending elsewhere,
        // an overload): otherwise the charge would never end.
        if (isChanneling || !buttonPressed) return;
        ChangeGuiOnShootButtonUp();
        buttonPressed = false;
        vibrated = false;
        vibratedMax = false;
        timeSinceShotPressed = 0f;
        leftPanel?.ResetChagreBarOnRelease();
        rightPanel?.ResetChagreBarOnRelease();
        SetFrame(interactable ? frameIdleSprite : frameCooldownSprite);
        // A button that went on cooldown during the hold has cast already (an instant skill casts at the press,
        // a channel on it has run): lifting the finger sends no release.
        if (!stopAbil && !onCooldown) ActionOnShootButtonUp();
        crosshairManager?.SetIdleMode();
    }

    public virtual void ChangeGuiOnShootButtonDown() => Hud?.ButtonPressed(buttonId);

    public virtual void ChangeGuiOnShootButtonUp() => Hud?.ButtonReleased(buttonId);

    public virtual void ActionOnShootButtonDown() => Client.s_Instance?.gameManager?.AbilityButtonPressed(buttonId);

    public virtual void ActionOnShootButtonUp() => Client.s_Instance?.gameManager?.AbilityButtonReleased(buttonId);

    public float CooldownFill => cooldownImage.IsAlive() ? cooldownImage!.FillAmount : 0f;

    public Sprite? Frame => frameImage.IsAlive() ? frameImage!.Sprite : null;

    protected DHUDController? Hud => hud.IsAlive() ? hud : Client.s_Instance?.LocalPlayer?.HUDController;

    private Vector2? ScreenCentre()
    {
        if (!this.IsAlive() || !GameObject.ActiveInHierarchy) return null;
        var rt = UiObject.RectOf(GameObject);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        return rt.RootCanvas?.CanvasToScreen(centre);
    }

    private void SetFrame(Sprite? sprite)
    {
        if (frameImage.IsAlive()) frameImage!.Sprite = sprite;
    }

    private void SetCooldownFill(float value)
    {
        if (cooldownImage.IsAlive()) cooldownImage!.FillAmount = value;
    }
}
