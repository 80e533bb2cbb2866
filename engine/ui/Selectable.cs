using Engine.Core;

namespace Engine.Ui;

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>The target graphic is tinted by <see cref="Selectable.Colors"/>.</summary>
    ColorTint,

    /// <summary>The target image shows <see cref="Selectable.PressedSprite"/> (or the disabled one) instead of its sprite.</summary>
    SpriteSwap,
}

/// <summary>
/// Base of the controls: interactable flag (also gated by canvas groups), pressed and hovered state, and the
/// colour-tint or sprite-swap transition of a target graphic.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Sprite? _normalSprite;
    private bool _swapped;

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Sprite? PressedSprite { get; set; }

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    protected bool IsPointerDown { get; private set; }

    protected bool IsPointerInside { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyState(instant: true);
    }

    protected internal override void Update() => ApplyState(instant: false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyState(instant: true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyState(instant: true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    private void ApplyState(bool instant)
    {
        var g = TargetGraphic;
        if (!g.IsAlive()) return;
        var interactable = IsInteractable();
        switch (Transition)
        {
            case Transition.ColorTint:
            {
                var c = Colors;
                var target = !interactable ? c.Disabled : IsPointerDown ? c.Pressed : IsPointerInside ? c.Highlighted : c.Normal;
                var dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
                var t = instant || c.FadeDuration <= 0f ? 1f : Math.Clamp(dt / c.FadeDuration, 0f, 1f);
                g!.Tint = Color.Lerp(g.Tint, target, t);
                break;
            }
            case Transition.SpriteSwap when g is Image image:
            {
                var want = !interactable ? DisabledSprite : IsPointerDown ? PressedSprite : IsPointerInside ? HighlightedSprite : null;
                if (want is not null)
                {
                    if (!_swapped) _normalSprite = image.Sprite;
                    _swapped = true;
                    image.Sprite = want;
                }
                else if (_swapped)
                {
                    image.Sprite = _normalSprite;
                    _swapped = false;
                }
                break;
            }
        }
    }
}
