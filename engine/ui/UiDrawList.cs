using Engine.Core;

namespace Engine.Ui;

/// <summary>What a draw command holds.</summary>
public enum UiDrawKind
{
    /// <summary><see cref="UiDrawCommand.Count"/> vertices from <see cref="UiDrawList.Vertices"/>, three per triangle.</summary>
    Triangles,

    /// <summary><see cref="UiDrawCommand.Count"/> glyphs from <see cref="UiDrawList.Glyphs"/>.</summary>
    Glyphs,
}

/// <summary>One step of drawing the UI; <see cref="Clip"/> is in window pixels (origin bottom-left), null for none.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, UiTexture? Texture, int Start, int Count, Rect? Clip, Graphic Source);

/// <summary>
/// Everything the canvases draw this frame, in order, already in window pixels with the origin at the
/// bottom-left: the window's renderer only flips y and submits it.
/// </summary>
public sealed class UiDrawList
{
    public List<UiVertex> Vertices { get; } = new();

    public List<UiGlyph> Glyphs { get; } = new();

    public List<UiDrawCommand> Commands { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Glyphs.Clear();
        Commands.Clear();
    }
}
