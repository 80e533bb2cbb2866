using Engine.Core;
using Raylib_cs;
using EngineRenderTexture = Engine.Render.RenderTexture;
using EngineTexture = Engine.Render.Texture;
using EngineTexture2D = Engine.Render.Texture2D;

namespace App.Render;

/// <summary>
/// GPU copies of engine textures and render targets. Images are stored bottom row first, as render targets
/// are, so 2D drawing must flip them (negative source height). Freed when the engine texture is destroyed,
/// released or left unused.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int IdleFrames = 600;
    private readonly Dictionary<EngineTexture2D, (Texture2D Gpu, int Version, int LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, (RenderTexture2D Gpu, int Version, int LastUsed)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture2D> _staleTextures = new();
    private readonly List<EngineRenderTexture> _staleTargets = new();
    private byte[] _scratch = [];

    public TextureCache()
    {
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(SoftDot, TextureFilter.Bilinear);
    }

    public Texture2D White { get; }

    /// <summary>A round white spot fading out, for particles without a texture.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The GPU texture to sample for <paramref name="texture"/> (white when null or not drawable).</summary>
    public Texture2D Get(EngineTexture? texture, int frame) => texture switch
    {
        EngineTexture2D t when t.IsAlive() => GetTexture(t, frame),
        EngineRenderTexture rt when rt.IsAlive() => GetTarget(rt, frame).Texture,
        _ => White,
    };

    private Texture2D GetTexture(EngineTexture2D t, int frame)
    {
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.Version != t.Version) Raylib.UpdateTexture(e.Gpu, ToRgba(t));
            _textures[t] = (e.Gpu, t.Version, frame);
            return e.Gpu;
        }
        var gpu = LoadRgba(ToRgba(t), t.Width, t.Height, t.Smooth, t.WrapMode == Engine.Render.TextureWrapMode.Repeat);
        _textures[t] = (gpu, t.Version, frame);
        return gpu;
    }

    private ReadOnlySpan<byte> ToRgba(EngineTexture2D t)
    {
        var px = t.Pixels;
        if (_scratch.Length < px.Length * 4) _scratch = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var c = Space.ToRaylib(px[i]);
            _scratch[i * 4] = c.R;
            _scratch[i * 4 + 1] = c.G;
            _scratch[i * 4 + 2] = c.B;
            _scratch[i * 4 + 3] = c.A;
        }
        return new ReadOnlySpan<byte>(_scratch, 0, px.Length * 4);
    }

    /// <summary>A GPU texture made from 8-bit RGBA pixels in one upload (the interface renderer makes its textures with it too).</summary>
    public static unsafe Texture2D LoadRgba(ReadOnlySpan<byte> rgba, int width, int height, bool smooth, bool repeat)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    /// <summary>The render target of <paramref name="rt"/>, created (or re-created after a release or resize) on demand.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture rt, int frame)
    {
        if (_targets.TryGetValue(rt, out var e))
        {
            if (e.Version == rt.Version)
            {
                _targets[rt] = (e.Gpu, e.Version, frame);
                return e.Gpu;
            }
            Raylib.UnloadRenderTexture(e.Gpu);
        }
        var gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        if (!rt.IsCreated) rt.Create();
        _targets[rt] = (gpu, rt.Version, frame);
        return gpu;
    }

    public int TextureCount => _textures.Count;

    public int TargetCount => _targets.Count;

    /// <summary>Frees copies whose engine texture is gone or that no draw used in the last <paramref name="idleFrames"/> frames.</summary>
    public void Sweep(int frame, int idleFrames = IdleFrames)
    {
        foreach (var (t, e) in _textures)
        {
            if (!t.IsAlive() || frame - e.LastUsed > idleFrames) _staleTextures.Add(t);
        }
        foreach (var t in _staleTextures)
        {
            if (_textures.Remove(t, out var e)) Raylib.UnloadTexture(e.Gpu);
        }
        _staleTextures.Clear();
        foreach (var (rt, e) in _targets)
        {
            if (!rt.IsAlive() || !rt.IsCreated || frame - e.LastUsed > idleFrames) _staleTargets.Add(rt);
        }
        foreach (var rt in _staleTargets)
        {
            if (_targets.Remove(rt, out var e)) Raylib.UnloadRenderTexture(e.Gpu);
        }
        _staleTargets.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        _textures.Clear();
        _targets.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDot);
    }
}
