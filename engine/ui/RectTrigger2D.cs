using Engine.Core;

namespace Engine.Ui;

/// <summary>Told when its object's <see cref="RectTrigger2D"/> starts or stops overlapping another one.</summary>
public interface IRectTriggerHandler
{
    void OnRectTriggerEnter(RectTrigger2D other);

    void OnRectTriggerExit(RectTrigger2D other);
}

/// <summary>
/// Makes its object's rectangle a 2D trigger: once a frame, after the UI layout, the handlers on the object
/// (<see cref="IRectTriggerHandler"/>) hear when it starts or stops overlapping another enabled trigger of the same
/// root canvas (bounds in canvas space). As with physics triggers, disabling one raises no exit.
/// </summary>
public sealed class RectTrigger2D : UiBehaviour
{
    protected internal override void OnEnable() => GameObject.Runtime.Module<UiSystem>().Triggers.Add(this);

    protected internal override void OnDisable() => GameObject.Runtime.Module<UiSystem>().Triggers.Remove(this);

    internal bool TryBounds(out Canvas? root, out Rect bounds)
    {
        root = RectTransform.RootCanvas;
        bounds = default;
        if (root is null) return false;
        bounds = UiSystem.Bounds(RectTransform.Rect, RectTransform.LocalToCanvas);
        return true;
    }
}
