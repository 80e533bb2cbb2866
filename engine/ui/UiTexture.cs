using Engine.Core;

namespace Engine.Ui;

/// <summary>How texture coordinates outside 0..1 are read.</summary>
public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture for the UI: RGBA pixels made by the program (row 0 at the top), or a handle to a texture that
/// lives elsewhere (a render target), which the window's renderer resolves. Change pixels, then call
/// <see cref="Apply"/> so the window uploads them again.
/// </summary>
public sealed class UiTexture
{
    private static UiTexture? _white;

    public UiTexture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, got {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    private UiTexture(object external, int width, int height, string name)
    {
        Width = width;
        Height = height;
        Name = name;
        External = external;
        Pixels = [];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; empty for an external texture.</summary>
    public byte[] Pixels { get; }

    /// <summary>The handle of a texture owned elsewhere (a render target); null for a pixel texture.</summary>
    public object? External { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>The texture's rows run from the bottom (render targets, the world renderer's textures); the window flips it.</summary>
    public bool BottomUp { get; set; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the window uploads the pixels again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>A 1 x 1 opaque white texture: plain colour fills.</summary>
    public static UiTexture White
    {
        get
        {
            if (_white is null)
            {
                var t = new UiTexture(1, 1, "White");
                t.Fill(Color.White);
                _white = t;
            }
            return _white;
        }
    }

    /// <summary>Shows a texture of the world renderer (a camera's render target, a generated texture) in a raw image.</summary>
    public static UiTexture From(Engine.Render.Texture texture)
        => new(texture ?? throw new ArgumentNullException(nameof(texture)), texture.Width, texture.Height, texture.Name) { BottomUp = true };

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || External is not null) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
        }
        Apply();
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
