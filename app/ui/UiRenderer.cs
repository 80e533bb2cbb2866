using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Raylib_cs;

namespace App.Ui;

/// <summary>
/// Draws the canvases above the world, in sort order: the engine's draw list (window pixels, origin
/// bottom-left) as textured triangles and font glyphs, with y flipped to raylib's top-left origin.
/// </summary>
internal static class UiRenderer
{
    private const int AtlasSize = 64;

    private static readonly UiDrawList List = new();
    private const int IdleFrames = 600;
    private static readonly Dictionary<UiTexture, (Texture2D Texture, int Version, int LastUsed)> Uploaded = new();
    private static readonly List<UiTexture> Stale = new();
    private static int _frame;
    private static Font? _regular;
    private static Font? _bold;
    private static readonly HashSet<int> AtlasCodepoints = new();

    /// <summary>
    /// Finds the window texture behind an external UI texture (its handle is an Engine.Render texture for
    /// <see cref="UiTexture.From"/>); set by the world renderer, which owns those GPU copies. Kept on the
    /// current runtime.
    /// </summary>
    public static Func<object, Texture2D?>? ExternalTextureResolver
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Resolver>().Resolve : null;
        set => EngineRuntime.Current.Local<Resolver>().Resolve = value;
    }

    private sealed class Resolver
    {
        public Func<object, Texture2D?>? Resolve;
    }

    /// <summary>Interface textures with a GPU copy.</summary>
    public static int UploadedCount => Uploaded.Count;

    /// <summary>Frees the copies no draw used in the last <paramref name="idleFrames"/> frames (0: this frame).</summary>
    public static void Sweep(int idleFrames = IdleFrames)
    {
        foreach (var (t, e) in Uploaded)
        {
            if (_frame - e.LastUsed > idleFrames) Stale.Add(t);
        }
        foreach (var t in Stale)
        {
            if (Uploaded.Remove(t, out var e)) Raylib.UnloadTexture(e.Texture);
        }
        Stale.Clear();
    }

    public static void Draw()
    {
        if (!EngineRuntime.HasCurrent) return;
        _frame++;
        if (_frame % 60 == 0) Sweep();
        var ui = EngineRuntime.Current.Module<UiSystem>();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        ui.ScreenSize = new Vector2(w, h);
        ui.BuildDrawList(List);
        if (List.Commands.Count == 0) return;
        EnsureFonts();
        EnsureGlyphs();
        BuildBatches(h);
        DrawBars(ui, w, h);
        Submit(h);
    }

    // One run per texture and clip in a row: the draw call of a run covers every command in it.
    private readonly record struct Run(uint TextureId, Rect? Clip, int Start, int Count);

    private static readonly List<Run> Runs = new();
    private static GpuUiVertex[] _vertices = new GpuUiVertex[4096];
    private static int _vertexCount;
    private static UiVertexBuffer? _buffer;

    /// <summary>Turns the draw list into vertices in raylib's top-left window space, grouped into runs.</summary>
    private static void BuildBatches(int screenHeight)
    {
        Runs.Clear();
        _vertexCount = 0;
        foreach (var cmd in List.Commands)
        {
            if (cmd.Kind == UiDrawKind.Triangles) AddTriangles(cmd, screenHeight);
            else AddGlyphs(cmd, screenHeight);
        }
    }

    /// <summary>The last frame's vertices and draw runs (texture, first vertex, count), for the window benchmark.</summary>
    internal static ReadOnlySpan<GpuUiVertex> LastVertices => _vertices.AsSpan(0, _vertexCount);

    internal static void CopyLastRuns(List<(uint TextureId, int Start, int Count)> into)
    {
        foreach (var r in Runs) into.Add((r.TextureId, r.Start, r.Count));
    }

    private static void Submit(int screenHeight)
    {
        if (_vertexCount == 0) return;
        // What the immediate-mode batch holds (the bars) is drawn first, under the canvases.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var buffer = _buffer ??= new UiVertexBuffer();
        buffer.Upload(_vertices.AsSpan(0, _vertexCount));
        buffer.Begin();
        Rect? activeClip = null;
        try
        {
            foreach (var run in Runs)
            {
                if (run.Clip != activeClip)
                {
                    activeClip = run.Clip;
                    if (run.Clip is { } c) Scissor(c, screenHeight);
                    else Rlgl.DisableScissorTest();
                }
                buffer.Draw(run.TextureId, run.Start, run.Count);
            }
        }
        finally
        {
            if (activeClip is not null) Rlgl.DisableScissorTest();
            buffer.End();
            Rlgl.EnableBackfaceCulling();
        }
    }

    // Rounded outwards from the top-left as the window's scissor mode rounds, then set directly: that mode
    // flushes the immediate-mode batch, which unbinds the buffer and shader drawing here.
    private static void Scissor(Rect c, int screenHeight)
    {
        var top = (int)MathF.Floor(screenHeight - c.YMax);
        var height = (int)MathF.Ceiling(c.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(c.X), screenHeight - (top + height), (int)MathF.Ceiling(c.Width), height);
    }

    // A window of another shape than the portrait canvas shows bars beside or above and below it.
    private static void DrawBars(UiSystem ui, int w, int h)
    {
        Rect? shown = null;
        var canvases = ui.Canvases;
        // Indexed: the list is behind an interface, whose enumerator would be boxed every frame.
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive() || !c.IsRootCanvas || !c.IsActiveAndEnabled || !c.GameObject.ActiveInHierarchy) continue;
            if (c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !c.KeepReferenceAspect) continue;
            shown = c.ScreenRect;
            break;
        }
        if (shown is not { } r) return;
        var left = (int)MathF.Floor(r.XMin);
        var right = (int)MathF.Ceiling(r.XMax);
        var top = (int)MathF.Floor(h - r.YMax);
        var bottom = (int)MathF.Ceiling(h - r.YMin);
        var bar = Raylib_cs.Color.Black;
        if (left > 0) Raylib.DrawRectangle(0, 0, left, h, bar);
        if (right < w) Raylib.DrawRectangle(right, 0, w - right, h, bar);
        if (top > 0) Raylib.DrawRectangle(0, 0, w, top, bar);
        if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, bar);
    }

    private static void AddTriangles(UiDrawCommand cmd, int screenHeight)
    {
        var source = cmd.Texture ?? UiTexture.White;
        var tex = Resolve(source);
        if (tex is null) return;
        var flip = source.BottomUp;
        Reserve(cmd.Count);
        var at = _vertexCount;
        var vertices = List.Vertices;
        for (var i = cmd.Start; i < cmd.Start + cmd.Count; i++)
        {
            var v = vertices[i];
            _vertices[at++] = new GpuUiVertex
            {
                X = v.Position.X,
                Y = screenHeight - v.Position.Y,
                U = v.Uv.X,
                V = flip ? 1f - v.Uv.Y : v.Uv.Y,
                Color = Render.Space.ToRaylib(v.Color),
            };
        }
        AddToRun(tex.Value.Id, cmd.Clip, at - _vertexCount);
        _vertexCount = at;
    }

    private static unsafe void AddGlyphs(UiDrawCommand cmd, int screenHeight)
    {
        var glyphs = List.Glyphs;
        for (var i = cmd.Start; i < cmd.Start + cmd.Count; i++)
        {
            var g = glyphs[i];
            var font = g.Bold ? _bold!.Value : _regular!.Value;
            var index = GlyphIndex(g.Bold, font, g.Codepoint);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            var pad = font.GlyphPadding;
            var scale = g.Size / font.BaseSize;
            var x0 = (info.OffsetX - pad) * scale;
            var y0 = (info.OffsetY - pad) * scale;
            var gw = (rec.Width + 2 * pad) * scale;
            var gh = (rec.Height + 2 * pad) * scale;
            var tw = (float)font.Texture.Width;
            var th = (float)font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            var tl = g.Origin + g.AxisX * x0 + g.AxisY * y0;
            var tr = g.Origin + g.AxisX * (x0 + gw) + g.AxisY * y0;
            var bl = g.Origin + g.AxisX * x0 + g.AxisY * (y0 + gh);
            var br = g.Origin + g.AxisX * (x0 + gw) + g.AxisY * (y0 + gh);
            var c = Render.Space.ToRaylib(g.Color);
            Reserve(6);
            var at = _vertexCount;
            // Two triangles per glyph: top-left, bottom-left, bottom-right and top-left, bottom-right, top-right.
            _vertices[at++] = Vertex(tl, u0, v0, c, screenHeight);
            _vertices[at++] = Vertex(bl, u0, v1, c, screenHeight);
            _vertices[at++] = Vertex(br, u1, v1, c, screenHeight);
            _vertices[at++] = Vertex(tl, u0, v0, c, screenHeight);
            _vertices[at++] = Vertex(br, u1, v1, c, screenHeight);
            _vertices[at++] = Vertex(tr, u1, v0, c, screenHeight);
            AddToRun(font.Texture.Id, cmd.Clip, 6);
            _vertexCount = at;
        }
    }

    private static GpuUiVertex Vertex(Vector2 p, float u, float v, Raylib_cs.Color c, int screenHeight) =>
        new() { X = p.X, Y = screenHeight - p.Y, U = u, V = v, Color = c };

    // Extends the last run when texture and clip match (the vertices follow on), else opens a new one.
    private static void AddToRun(uint textureId, Rect? clip, int count)
    {
        if (count == 0) return;
        if (Runs.Count > 0)
        {
            var last = Runs[^1];
            if (last.TextureId == textureId && last.Clip == clip && last.Start + last.Count == _vertexCount)
            {
                Runs[^1] = last with { Count = last.Count + count };
                return;
            }
        }
        Runs.Add(new Run(textureId, clip, _vertexCount, count));
    }

    private static void Reserve(int more)
    {
        if (_vertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + more));
    }

    // raylib looks a codepoint up by walking the whole atlas; the index is kept per face until the atlas is rebuilt.
    private static readonly Dictionary<int, int>[] GlyphIndices = [new(), new()];

    private static int GlyphIndex(bool bold, Font font, int codepoint)
    {
        var map = GlyphIndices[bold ? 1 : 0];
        if (!map.TryGetValue(codepoint, out var index)) map[codepoint] = index = Raylib.GetGlyphIndex(font, codepoint);
        return index;
    }

    private static Texture2D? Resolve(UiTexture t)
    {
        if (t.External is { } handle) return ExternalTextureResolver?.Invoke(handle);
        if (Uploaded.TryGetValue(t, out var up))
        {
            if (up.Version != t.Version) Raylib.UpdateTexture(up.Texture, t.Pixels.AsSpan());
            Uploaded[t] = (up.Texture, t.Version, _frame);
            return up.Texture;
        }
        var tex = Render.TextureCache.LoadRgba(t.Pixels, t.Width, t.Height, t.Smooth, t.Wrap == Engine.Ui.TextureWrap.Repeat);
        Uploaded[t] = (tex, t.Version, _frame);
        return tex;
    }

    /// <summary>The interface font, loaded on first use; the window's own dialogs draw with it too.</summary>
    public static Font GetFont(bool bold)
    {
        EnsureFonts();
        return bold ? _bold!.Value : _regular!.Value;
    }

    private static Task<FontAtlas>? _regularBuild;
    private static Task<FontAtlas>? _boldBuild;

    /// <summary>
    /// Starts rasterising both faces' atlases on workers, so the first frame only uploads them; call before the
    /// window opens, which the rasterising then overlaps.
    /// </summary>
    public static void PrepareFonts()
    {
        if (_regular is not null || _regularBuild is not null) return;
        AtlasCodepoints.UnionWith(StartCodepoints());
        var codepoints = AtlasCodepoints.ToArray();
        _regularBuild = FontAtlas.StartBuild(FontFace.Regular.Path, AtlasSize, codepoints);
        _boldBuild = FontAtlas.StartBuild(FontFace.Bold.Path, AtlasSize, codepoints);
    }

    private static void EnsureFonts()
    {
        if (_regular is not null) return;
        PrepareFonts();
        _regular = _regularBuild!.GetAwaiter().GetResult().Upload();
        _bold = _boldBuild!.GetAwaiter().GetResult().Upload();
        _regularBuild = _boldBuild = null;
    }

    // The atlases hold every character drawn so far: a name in another script is added the first frame it shows,
    // so it is drawn with the glyphs it was measured with (the layout already turned characters the font lacks
    // into its one fallback).
    private static void EnsureGlyphs()
    {
        var missing = false;
        var glyphs = List.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (AtlasCodepoints.Add(glyphs[i].Codepoint)) missing = true;
        }
        if (!missing) return;
        Unload(_regular);
        Unload(_bold);
        foreach (var map in GlyphIndices) map.Clear();
        _regular = LoadFont(FontFace.Regular.Path);
        _bold = LoadFont(FontFace.Bold.Path);
    }

    private static void Unload(Font? font)
    {
        if (font is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
    }

    // An empty path is the engine's fallback face: it has said why once; the built-in font then draws the text.
    private static Font LoadFont(string path) => FontAtlas.Build(path, AtlasSize, AtlasCodepoints.ToArray()).Upload();

    private static int[] StartCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++) list.Add(c);
        for (var c = 0x2190; c <= 0x21FF; c++) list.Add(c);
        for (var c = 0x25A0; c <= 0x25FF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25B6, 0x25C0, 0x2713, 0x2715, 0x00D7, 0x221E]);
        return list.Distinct().ToArray();
    }
}
