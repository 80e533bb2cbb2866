using Engine.Render;
using Raylib_cs;

namespace App.Ui;

/// <summary>
/// One font's atlas in two halves: the glyphs rasterised, packed and mipmapped on the CPU (no GL, so it can run
/// on a worker while the window opens), then the upload on the thread that owns the GL context. Mipmaps made on
/// the CPU also spare the software rasteriser's slow mipmap generation.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // raylib's own padding around each glyph of a TTF atlas.
    private const int GlyphPadding = 4;

    private readonly string _path;
    private readonly int _size;
    private readonly int[] _codepoints;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private bool _built;

    private FontAtlas(string path, int size, int[] codepoints)
    {
        _path = path;
        _size = size;
        _codepoints = codepoints;
    }

    /// <summary>Starts the CPU half on the thread pool.</summary>
    public static Task<FontAtlas> StartBuild(string path, int size, int[] codepoints) =>
        Task.Run(() => Build(path, size, codepoints));

    /// <summary>The CPU half, on the calling thread.</summary>
    public static FontAtlas Build(string path, int size, int[] codepoints)
    {
        var atlas = new FontAtlas(path, size, codepoints);
        atlas.Rasterise();
        return atlas;
    }

    private void Rasterise()
    {
        if (string.IsNullOrEmpty(_path) || !File.Exists(_path) || _codepoints.Length == 0) return;
        var data = File.ReadAllBytes(_path);
        fixed (byte* file = data)
        fixed (int* points = _codepoints)
        {
            _glyphs = Raylib.LoadFontData(file, data.Length, _size, points, _codepoints.Length, FontType.Default);
        }
        if (_glyphs is null) return;
        Rectangle* recs = null;
        _atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _codepoints.Length, _size, GlyphPadding, 0);
        _recs = recs;
        AddMipmaps(ref _atlas);
        _built = true;
    }

    // The atlas's levels below the base as the GPU would make them, in the image's own memory, which the upload
    // takes whole. raylib's ImageMipmaps resizes with a wider filter, which leaves small text grey.
    private static void AddMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        var bytesPerPixel = Raylib.GetPixelDataSize(1, 1, atlas.Format);
        var size = MipChain.ByteCount(atlas.Width, atlas.Height, bytesPerPixel);
        var data = Raylib.MemRealloc(atlas.Data, (uint)size);
        if (data is null) return;
        atlas.Data = data;
        MipChain.Fill(new Span<byte>(data, size), atlas.Width, atlas.Height, bytesPerPixel);
        atlas.Mipmaps = MipChain.LevelCount(atlas.Width, atlas.Height);
    }

    /// <summary>The font, its atlas uploaded now (GL thread); the built-in font when the file gave no glyphs.</summary>
    public Font Upload()
    {
        if (!_built)
        {
            if (!string.IsNullOrEmpty(_path) && File.Exists(_path)) Console.Error.WriteLine($"App: the window cannot draw with the font '{_path}'; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _built = false;
        if (texture.Id == 0)
        {
            Console.Error.WriteLine($"App: the window cannot draw with the font '{_path}'; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }
}
