using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A texture made by the program: a grid of colours, row 0 at the bottom. Call <see cref="Apply"/> after
/// changing pixels so the renderer uploads them again.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        W = width;
        H = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    private int W { get; }

    private int H { get; }

    public override int Width => W;

    public override int Height => H;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {W} × {H}");
        return y * W + x;
    }

    /// <summary>A white texture of one pixel.</summary>
    public static Texture2D White() => new(1, 1, "White");

    /// <summary>A grid of thin lines on a background, for floors.</summary>
    public static Texture2D Grid(int size, int cells, Color background, Color line, string name = "Grid")
    {
        var t = new Texture2D(size, size, name) { WrapMode = TextureWrapMode.Repeat };
        var step = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++) t._pixels[y * size + x] = x % step == 0 || y % step == 0 ? line : background;
        }
        t.Apply();
        return t;
    }
}
