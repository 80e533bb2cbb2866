using Engine.Core;

namespace Engine.Ui;

/// <summary>Base of the UI components: a behaviour whose object has a <see cref="Ui.RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect.IsAlive() ? _rect! : _rect = UiObject.RectOf(GameObject);

    /// <summary>Tells the layout pass that something it reads changed (see <see cref="EngineRuntime.LayoutVersion"/>).</summary>
    protected internal void LayoutChanged()
    {
        if (GameObject is { } go) go.Runtime.LayoutVersion++;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        _rect = UiObject.RectOf(GameObject);
    }
}
