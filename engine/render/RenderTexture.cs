using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A texture a camera draws into. The window's renderer creates its GPU target on first use and frees it when
/// the texture is released or destroyed. <see cref="GetTemporary"/> hands out pooled textures for per-frame passes.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> Pool = new();
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, int depth = 16, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _width = width;
        _height = height;
        Depth = depth;
        Format = format;
        Name = $"RenderTexture {width}x{height}";
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Bits of depth buffer: 0, 16 or 24.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>True from <see cref="Create"/> (or first use) until <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Bumped by <see cref="Release"/> and size changes so the renderer drops its GPU copy.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="DiscardContents"/>: the next draw into it clears first (the renderer resets it then).</summary>
    public bool ContentsDiscarded { get; set; }

    internal bool IsTemporary { get; private set; }

    internal bool InUse { get; private set; }

    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    public void Release()
    {
        IsCreated = false;
        Version++;
    }

    public void DiscardContents() => ContentsDiscarded = true;

    /// <summary>A pooled texture of that size and format; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        lock (Pool)
        {
            foreach (var t in Pool)
            {
                if (!t.InUse && t.IsAlive() && t._width == width && t._height == height && t.Depth == depth && t.Format == format)
                {
                    t.InUse = true;
                    return t;
                }
            }
            var created = new RenderTexture(width, height, depth, format) { IsTemporary = true, InUse = true };
            created.Create();
            Pool.Add(created);
            return created;
        }
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !texture.IsTemporary) return;
        lock (Pool) texture.InUse = false;
    }
}
