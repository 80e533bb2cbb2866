using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple,

    /// <summary>Nine parts: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>Direction of a filled image.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite (or plain colour when none) in the rectangle: simple, sliced, or filled horizontally, vertically
/// or radially by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    public ImageType Type { get; set { if (field != value) { field = value; LayoutChanged(); } } } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right,
    /// 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn part, clamped to 0..1; NaN counts as 0 (a zero-length cooldown divides 0 by 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the sprite's border of a sliced image.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override UiTexture? MainTexture => Sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, Sprite.NativeSize.X);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, Sprite.NativeSize.Y);
    }

    protected internal override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var uv = SpriteUv();
        var color = VertexColor;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                AddSliced(mesh, r, uv, color, r);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, uv, color);
                break;
            default:
                if (PreserveAspect && Sprite is not null) r = FitAspect(r, Sprite.NativeSize);
                mesh.AddQuad(r, uv, color);
                break;
        }
    }

    private Rect SpriteUv()
    {
        if (Sprite is null) return new Rect(0, 0, 1, 1);
        var t = Sprite.Texture;
        var tr = Sprite.TextureRect;
        return new Rect(tr.X / t.Width, tr.Y / t.Height, tr.Width / t.Width, tr.Height / t.Height);
    }

    private static Rect FitAspect(Rect r, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = native.X / native.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>The nine parts of a sliced sprite over <paramref name="r"/>, cut to <paramref name="clip"/> (a bar filled with a rounded sprite).</summary>
    private void AddSliced(UiMeshBuilder mesh, Rect r, Rect uv, Color color, Rect clip)
    {
        var s = Sprite!;
        var b = s.Border;
        var unit = PixelsPerUnitMultiplier / s.PixelsPerUnit;
        // Left, bottom, right, top in canvas units; shrunk together when the rectangle is too small.
        float l = b.X * unit, bo = b.Y * unit, ri = b.Z * unit, to = b.W * unit;
        if (l + ri > r.Width && l + ri > 0) { var k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + to > r.Height && bo + to > 0) { var k = r.Height / (bo + to); bo *= k; to *= k; }
        ReadOnlySpan<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        ReadOnlySpan<float> ys = [r.YMin, r.YMin + bo, r.YMax - to, r.YMax];
        var tw = s.Texture.Width;
        var th = s.Texture.Height;
        ReadOnlySpan<float> us = [uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax];
        // v grows downwards: the bottom row of the rectangle reads the bottom of the sprite.
        ReadOnlySpan<float> vs = [uv.YMax, uv.YMax - b.Y / th, uv.YMin + b.W / th, uv.YMin];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                var x0 = MathF.Max(xs[ix], clip.XMin);
                var x1 = MathF.Min(xs[ix + 1], clip.XMax);
                var y0 = MathF.Max(ys[iy], clip.YMin);
                var y1 = MathF.Min(ys[iy + 1], clip.YMax);
                if (x1 <= x0 || y1 <= y0) continue;
                var du = (us[ix + 1] - us[ix]) / (xs[ix + 1] - xs[ix]);
                var dv = (vs[iy + 1] - vs[iy]) / (ys[iy + 1] - ys[iy]);
                var quad = Rect.MinMax(x0, y0, x1, y1);
                var quv = Rect.MinMax(us[ix] + du * (x0 - xs[ix]), vs[iy] + dv * (y1 - ys[iy]), us[ix] + du * (x1 - xs[ix]), vs[iy] + dv * (y0 - ys[iy]));
                mesh.AddQuad(quad, quv, color);
            }
        }
    }

    private void AddFilled(UiMeshBuilder mesh, Rect r, Rect uv, Color color)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        if (Sprite is { Border: var border } && border != Vector4.Zero && FillMethod != FillMethod.Radial360)
        {
            // A rounded bar keeps its rounded ends: the sliced shape is cut at the fill.
            var cut = FillMethod == FillMethod.Horizontal
                ? (FillOrigin == 1 ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height))
                : (FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f));
            AddSliced(mesh, r, uv, color, cut);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * f;
                var uw = uv.Width * f;
                if (FillOrigin == 1) mesh.AddQuad(new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                else mesh.AddQuad(new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * f;
                var vh = uv.Height * f;
                if (FillOrigin == 1) mesh.AddQuad(new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, vh), color);
                else mesh.AddQuad(new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.YMax - vh, uv.Width, vh), color);
                break;
            }
            default:
                AddRadial(mesh, r, uv, color, f);
                break;
        }
    }

    private void AddRadial(UiMeshBuilder mesh, Rect r, Rect uv, Color color, float f)
    {
        // Angles in the unit square around the centre; 0 points right, counter-clockwise positive.
        var start = (FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var dir = FillClockwise ? -1f : 1f;
        var sweep = f * MathF.PI * 2f;
        // The square's edges are straight between its corners, so the wedge is exact with the corners it passes.
        // At most the start, four corners and the end; drawn every frame, so kept off the heap.
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0f;
        var quarter = MathF.PI / 2f;
        var firstCorner = FirstCornerAfter(start, dir);
        for (var a = firstCorner; a < sweep - 1e-5f && count < angles.Length - 1; a += quarter) angles[count++] = a;
        angles[count++] = sweep;
        var center = new UiVertex(Map(r, uv, Vector2.Zero, out var cuv), cuv, color);
        for (var i = 0; i + 1 < count; i++)
        {
            var p0 = Boundary(start + dir * angles[i]);
            var p1 = Boundary(start + dir * angles[i + 1]);
            mesh.AddTriangle(center, new UiVertex(Map(r, uv, p0, out var auv), auv, color), new UiVertex(Map(r, uv, p1, out var buv), buv, color));
        }
    }

    /// <summary>How far (in radians, along the fill direction) from <paramref name="start"/> the first square corner lies.</summary>
    private static float FirstCornerAfter(float start, float dir)
    {
        var quarter = MathF.PI / 2f;
        for (var k = 0; k < 4; k++)
        {
            var corner = MathF.PI / 4f + k * quarter;
            var d = (corner - start) * dir;
            d = ((d % (2f * MathF.PI)) + 2f * MathF.PI) % (2f * MathF.PI);
            if (d < quarter + 1e-5f && d > 1e-5f) return d;
        }
        return MathF.PI / 4f;
    }

    private static Vector2 Boundary(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / k;
    }

    private static Vector2 Map(Rect r, Rect uv, Vector2 unit, out Vector2 texCoord)
    {
        var t = (unit + Vector2.One) * 0.5f;
        texCoord = new Vector2(uv.X + uv.Width * t.X, uv.YMax - uv.Height * t.Y);
        return new Vector2(r.X + r.Width * t.X, r.Y + r.Height * t.Y);
    }
}
