namespace Engine.Input;

/// <summary>An input source that can read the system clipboard (for pasting into text fields). Main thread only.</summary>
public interface IClipboardSource
{
    /// <summary>The clipboard's text now; null when it holds none.</summary>
    string? ClipboardText();
}
