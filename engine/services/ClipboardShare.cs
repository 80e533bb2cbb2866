using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The desktop share sheet: the text goes to the clipboard (through the window, which owns it) and a short
/// toast line is raised for the screen to show.
/// </summary>
public sealed class ClipboardShare : IShareService
{
    public const string ToastText = "Copied to the clipboard";

    private readonly Action<string> _setClipboard;

    public ClipboardShare(Action<string> setClipboard) => _setClipboard = setClipboard;

    /// <summary>Raised after each share with the toast's text.</summary>
    public event Action<string>? Toast;

    public void Share(string subject, string title, string text)
    {
        _setClipboard(text ?? "");
        Log.Info(LogCategory.Engine, $"Share '{subject}': copied {text?.Length ?? 0} characters to the clipboard.");
        Toast?.Invoke(ToastText);
    }
}
