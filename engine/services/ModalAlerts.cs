using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The alerts the window shows as modal dialogs above every canvas: the oldest open one is <see cref="Current"/>;
/// the window draws it and takes all input while it is open, and calls <see cref="Press"/> for its button. Tests
/// use the same object and press the button themselves. Main thread only.
/// </summary>
public sealed class ModalAlerts : IAlertService
{
    private readonly Queue<Alert> _open = new();

    /// <summary>The alert on screen, or null.</summary>
    public Alert? Current => _open.TryPeek(out var a) ? a : null;

    public int OpenCount => _open.Count;

    public void Show(string title, string body, string button, Action<int>? onClosed) =>
        _open.Enqueue(new Alert(title ?? "", body ?? "", new[] { string.IsNullOrEmpty(button) ? "OK" : button }, onClosed));

    /// <summary>Closes the current alert as if its button <paramref name="index"/> was pressed, then runs its callback.</summary>
    public void Press(int index = 0)
    {
        if (!_open.TryDequeue(out var alert)) return;
        try
        {
            alert.OnClosed?.Invoke(index);
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Engine, $"Alert '{alert.Title}': the button callback failed: {ex}");
        }
    }
}
