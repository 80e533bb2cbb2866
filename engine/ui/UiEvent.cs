using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A list of listeners called in the order they were added. A listener added or removed while the event
/// runs takes effect from the next call; an exception in one listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveAllListeners() => _listeners.Clear();

    // A listener on a component is reported as that component's; any other as this event's.
    internal static void Report(object uiEvent, Delegate listener, Exception ex)
        => EngineRuntime.Current.Failures.Report(listener.Target as Component ?? uiEvent,
            $"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}", ex);

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                UiEvent.Report(this, l, ex);
            }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> with an argument (a new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                UiEvent.Report(this, l, ex);
            }
        }
    }
}
