/*
 * Paints the shop's pictures pixel by pixel, so no image files are needed. Each painter loops over
 * a texture whose row 0 is the top, picks a colour from geometric tests at the pixel's centre, and
 * calls Apply once after the last pixel. Reuse differs by picture: fixed icons sit in Lazy fields,
 * chests in a locked dictionary, and capsule textures in PaintedPictures under a text key. Slot
 * backgrounds are painted when the class is initialised. PlanetSurface and PlanetShade paint anew
 * on each call, so callers should hold on to the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The market's and the chests' generated pictures: coin and crystal icons, slot backgrounds, the three chest
/// looks, capsules filling up, and a wrapping surface per planet with the shading that rounds it.
/// </summary>
internal static class ShopPictures
{
    /// <summary>
    /// Serves as the coin's face and also as the metal of the holiday chest, so a change here
    /// alters both.
    /// </summary>
    public static readonly Color Gold = Color.FromBytes(255, 200, 60);
    public static readonly Color Cyan = Color.FromBytes(110, 220, 255);

    /// <summary>
    /// Painted at the first read; Lazy in its default mode lets just one thread run the painter
    /// while others wait for the result.
    /// </summary>
    private static readonly Lazy<Sprite> s_Coin = new(() => Coin(128));
    private static readonly Lazy<Sprite> s_Crystal = new(() => Crystal(128));

    public static Sprite CoinIcon => s_Coin.Value;

    public static Sprite CrystalIcon => s_Crystal.Value;

    /// <summary>A white padlock, tinted by its image.</summary>
    public static Sprite Lock => s_Lock.Value;

    private static readonly Lazy<Sprite> s_Lock = new(MakeLock);

    /// <summary>
    /// Each pixel is white and either fully opaque or fully clear, so a tint colours the whole
    /// shape evenly. The shape is a body, minus a keyhole, plus a shackle.
    /// </summary>
    private static Sprite MakeLock()
    {
        const int w = 88, h = 104;
        var t = new UiTexture(w, h, "Lock");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var body = x >= 4 && x < w - 4 && y >= 44 && y < h - 2;
                // Distance from the centre of the shackle's arch, at (44, 40).
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w / 2f, 40f));
                // Above row 40 the shackle is a half ring between radii 20 and 32. Below it two
                // straight legs go on, centred 26 to either side and 12 wide: the left one covers
                // 12 to 24, just where the ring ends. They run to row 47 and so overlap the body,
                // which starts at 44, leaving no gap.
                var shackle = y < 48 && d is >= 20f and <= 32f && y <= 40 || (y is > 40 and < 48 && (Math.Abs(x + 0.5f - (w / 2f - 26f)) <= 6f || Math.Abs(x + 0.5f - (w / 2f + 26f)) <= 6f));
                // A disc of radius 8 with a slot 7 wide running down from its centre to row 85.
                var keyhole = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w / 2f, 68f)) < 8f || (Math.Abs(x + 0.5f - w / 2f) < 3.5f && y is >= 68 and < 86);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, (body && !keyhole) || shackle ? 1f : 0f));
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }

    /// <summary>Slot backgrounds by index: 0 coins and crystals (and common skills), 1 weekday chest, 2 item chest, 3 holiday chest.</summary>
    public static IReadOnlyList<Sprite> SlotBackgrounds { get; } =
    [
        Background(Color.FromBytes(70, 84, 130), Color.FromBytes(38, 46, 80), "Slot Background 0"),
        Background(Color.FromBytes(60, 130, 90), Color.FromBytes(26, 70, 48), "Slot Background 1"),
        Background(Color.FromBytes(60, 110, 200), Color.FromBytes(30, 52, 110), "Slot Background 2"),
        Background(Color.FromBytes(150, 70, 200), Color.FromBytes(70, 30, 100), "Slot Background 3"),
    ];

    /// <summary>
    /// Weekday has no arm of its own in MakeChest and takes the default colours. A new value would
    /// look like the weekday chest until it gets an arm there.
    /// </summary>
    public enum ChestLook
    {
        Weekday,
        Holiday,
        Items,
    }

    /// <summary>
    /// Filled on demand by Chest and guarded by a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<ChestLook, Sprite> s_Chests = new();

    /// <summary>
    /// Paints a look at its first request and returns the same sprite from then on. Painting
    /// happens inside the lock, so two threads asking together cannot paint one look twice, though
    /// the second has to wait.
    /// </summary>
    public static Sprite Chest(ChestLook look)
    {
        lock (s_Chests)
        {
            if (!s_Chests.TryGetValue(look, out var sprite)) s_Chests[look] = sprite = MakeChest(look);
            return sprite;
        }
    }

    private static Sprite Coin(int size)
    {
        var t = new UiTexture(size, size, "Coin");
        var r = size / 2f;
        var rim = Color.FromBytes(176, 120, 20);
        var face = Gold;
        var ring = Color.FromBytes(214, 150, 30);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - r, y + 0.5f - r);
                var d = p.Length();
                // Fades the last pixel of the edge: with a radius of 64, a distance of 63.5 gives
                // an alpha of 0.5.
                var a = Math.Clamp(r - d, 0f, 1f);
                // For a radius of 64 the rim starts beyond 53.8 and the engraved ring lies between
                // 42.2 and 47.4; the rest is face.
                var c = d > r * 0.84f ? rim : d > r * 0.66f && d < r * 0.74f ? ring : face;
                // Light from the upper left.
                var light = Math.Clamp(0.5f - (p.X + p.Y) / (2f * r), 0f, 1f);
                // Squaring gathers the shine in the lit corner. The centre has light 0.5 and gets
                // about 11 percent white, the upper left edge reaches the full 45, and the lower
                // right edge gets none.
                c = Color.Lerp(c, Color.White, light * light * 0.45f);
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }

    // A cut gem seen from the front: a crown of facets over a pointed pavilion.
    private static Sprite Crystal(int size)
    {
        var t = new UiTexture(size, size, "Crystal");
        var s = (float)size;
        // Fractions of the size, in order around the gem: the flat top, the widest points at 0.38
        // and the tip at 0.92. Inside joins the last point to the first.
        Vector2[] outline = [new(0.3f * s, 0.14f * s), new(0.7f * s, 0.14f * s), new(0.94f * s, 0.38f * s), new(0.5f * s, 0.92f * s), new(0.06f * s, 0.38f * s)];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (!Inside(outline, p))
                {
                    t.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
                    continue;
                }
                var crown = p.Y < 0.38f * s;
                // Cuts the width into three columns in the crown and four below it; at the middle,
                // x = 0.5, that gives facet 1 above and facet 2 below.
                var facet = (int)MathF.Floor(p.X / s * (crown ? 3f : 4f));
                // A higher shade means a deeper blue. The crown darkens to the right from 0.25,
                // while the lower part lightens to the right; with the 0.2 added on the next line
                // its facets run 0.75, 0.65, 0.55, 0.45. The opposite directions make the two
                // halves read as separate planes.
                var shade = crown ? 0.25f + 0.15f * facet : 0.55f - 0.1f * facet;
                var c = Color.Lerp(Color.White, Color.FromBytes(30, 120, 200), Math.Clamp(shade + (crown ? 0f : 0.2f), 0f, 1f));
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }

    /// <summary>
    /// Even-odd test: follows a ray from the point to the right and flips the result at each edge
    /// it crosses, so an odd count means inside. j trails i by one and starts at the last corner,
    /// which closes the polygon.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // The first comparison needs the edge's ends on different sides of the point's height.
            // Horizontal edges therefore fail it, and the division after it never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // A sliced rounded panel with a vertical gradient and a lighter top edge.
    private static Sprite Background(Color top, Color bottom, string name)
    {
        const int radius = 28, width = 64, height = 160;
        var t = new UiTexture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row reach the bottom colour exactly.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                // Clamping finds the nearest point of an inner rectangle, and the distance to it
                // rounds the corners. The corner pixel lies about 38.9 away and is clear; a pixel
                // midway along a side lies 27.5 away and is opaque.
                var cx = Math.Clamp(x + 0.5f, radius, width - radius);
                var cy = Math.Clamp(y + 0.5f, radius, height - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // Lightens a band four pixels deep along the whole outline.
                var edge = radius - d < 4f ? Color.Lerp(c, Color.White, 0.25f) : c;
                t.SetPixel(x, y, edge.WithAlpha(a));
            }
        }
        t.Apply();
        // The slice border must exceed the corner radius or stretching would distort the corners.
        // At 30 a side, 4 columns and 100 rows remain to stretch.
        const int b = radius + 2;
        return new Sprite(t, border: new Vector4(b, b, b, b), name: name);
    }

    /// <summary>
    /// Paints in layers: each later test overwrites the colour of the earlier ones, so the order of
    /// the ifs decides what lies on top.
    /// </summary>
    private static Sprite MakeChest(ChestLook look)
    {
        var (body, band, metal) = look switch
        {
            ChestLook.Holiday => (Color.FromBytes(200, 50, 70), Color.FromBytes(130, 24, 40), Gold),
            ChestLook.Items => (Color.FromBytes(60, 110, 210), Color.FromBytes(30, 60, 130), Color.FromBytes(220, 230, 240)),
            _ => (Color.FromBytes(160, 104, 56), Color.FromBytes(104, 64, 30), Color.FromBytes(150, 156, 170)),
        };
        const int w = 160, h = 140;
        var t = new UiTexture(w, h, "Chest " + look);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = new Color(0f, 0f, 0f, 0f);
                var inBox = x >= 8 && x < w - 8 && y >= 20 && y < h - 6;
                // The lid's arched top.
                var lidTop = 20f + 14f * MathF.Pow((x - w / 2f) / (w / 2f - 8f), 2f);
                // The curve lifts the lid's upper edge to row 6 in the middle and brings it down
                // to row 20 at the sides, where the box begins.
                var inLid = x >= 8 && x < w - 8 && y >= lidTop - 14f && y < 58;
                if (inBox || inLid)
                {
                    // The lid, above row 58, is a little lighter than the box. Over it come the
                    // seam between the two, then the metal straps around columns 38 and 122, then
                    // the dark trim at the sides and bottom.
                    c = y < 58 ? Color.Lerp(body, Color.White, 0.12f) : body;
                    if (y is >= 54 and < 64) c = band;
                    if (Math.Abs(x - 38) < 6 || Math.Abs(x - (w - 38)) < 6) c = metal;
                    if (x < 14 || x >= w - 14 || y >= h - 12) c = band;
                }
                // The lock plate.
                if (Math.Abs(x - w / 2) < 14 && y is >= 48 and < 82) c = metal;
                // The keyhole comes last, or the plate would cover it.
                if (Math.Abs(x - w / 2) < 4 && y is >= 60 and < 72) c = band;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }

    /// <summary>
    /// A capsule filled to <paramref name="fill"/> (0..1); a full one glows. <paramref name="liquid"/> is the
    /// tokens' colour.
    /// </summary>
    public static Sprite Capsule(float fill, Color liquid, string name) =>
        new(PaintedPictures.Get(FormattableString.Invariant($"Capsule {name} {fill} {liquid.R} {liquid.G} {liquid.B} {liquid.A}"), () => PaintCapsule(fill, liquid, name)), name: name);

    /// <summary>
    /// Runs when Capsule finds no texture under its key. The key names the fill, the four colour
    /// channels and the name; a new input that changes the pixels must join it, or different
    /// capsules would share one picture.
    /// </summary>
    private static UiTexture PaintCapsule(float fill, Color liquid, string name)
    {
        const int w = 96, h = 160, r = 44;
        var t = new UiTexture(w, h, name);
        // The liquid's top row, with the fill clamped to 0..1: a fill of 0 gives 148, a half gives
        // 80 and a full one 12. Rows from there down take the liquid's colour.
        var level = 12f + (h - 24f) * (1f - Math.Clamp(fill, 0f, 1f));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Measures from the nearest point of an upright line in the middle, rows 48 to
                // 112. A fixed radius around that line gives straight sides with round ends.
                var cy = Math.Clamp(y + 0.5f, r + 4, h - r - 4);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w / 2f, cy));
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var glass = Color.FromBytes(200, 220, 240);
                var c = d > r - 5 ? glass : y >= level ? liquid : Color.FromBytes(30, 40, 70);
                // A pale streak over columns 25 to 33 suggests a reflection; the distance test
                // keeps it off the glass shell.
                if (d <= r - 5 && x < w / 2 - 14 && x > w / 2 - 24) c = Color.Lerp(c, Color.White, 0.35f);
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A planet's surface, wrapping left to right: bands of <paramref name="a"/> and <paramref name="b"/> broken by spots.</summary>
    public static UiTexture PlanetSurface(int number, Color a, Color b)
    {
        const int w = 256, h = 128;
        var t = new UiTexture(w, h, "Planet Surface " + number) { Wrap = TextureWrap.Repeat };
        // Shifts the waves by planet number, with no random source, so one number gives the same
        // pattern each time.
        var seed = number * 1.7f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)w * MathF.Tau;
                var v = y / (float)h;
                // Periodic in u, so the seam does not show when the surface scrolls.
                var wave = MathF.Sin(v * 18f + MathF.Sin(u + seed) * 1.6f + MathF.Sin(2f * u - seed) * 0.6f);
                // The multipliers of u have to stay whole numbers, here 3 and 5; a fraction would
                // break the match between the last column and the first.
                var spots = MathF.Sin(3f * u + seed) * MathF.Sin(v * 11f + seed) + MathF.Sin(5f * u - 2f * seed) * MathF.Cos(v * 7f);
                // Wave and spots can add up to 0.75 either way around 0.5, so the clamp is needed
                // to keep the blend within the two colours.
                var k = Math.Clamp(0.5f + 0.35f * wave + 0.2f * spots, 0f, 1f);
                t.SetPixel(x, y, Color.Lerp(a, b, k));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A white glow around a disc of half the picture's size: clear inside the disc, fading outwards.</summary>
    public static Sprite PlanetGlow => s_Glow.Value;

    private static readonly Lazy<Sprite> s_Glow = new(() =>
    {
        const int size = 256;
        var t = new UiTexture(size, size, "Planet Glow");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The disc fills the inner 0.78 of the picture; the glow lies beyond it.
                var d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r / 0.78f;
                // Here d is 1 at the disc's edge. The fade ends at 1.28, and 1.28 * 0.78 is just
                // under 1, so the glow dies out at the picture's border rather than being cut off.
                var a = d < 1f ? 0f : Math.Clamp(1f - (d - 1f) / 0.28f, 0f, 1f);
                // Squaring makes the glow fall off quickly: 0.8 at the disc, but only 0.2 halfway
                // out.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * 0.8f));
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    });

    /// <summary>
    /// What rounds a scrolling surface into a ball: <paramref name="outside"/> around the disc, the disc's shading
    /// (light from the upper left) inside.
    /// </summary>
    public static Sprite PlanetShade(Color outside)
    {
        const int size = 256;
        var t = new UiTexture(size, size, "Planet Shade");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - r, y + 0.5f - r) / r;
                var d = p.Length();
                if (d >= 1f)
                {
                    // Times r, the excess is in pixels, so the cover goes from half at the edge to
                    // full half a pixel further out, which smooths the outline.
                    t.SetPixel(x, y, outside.WithAlpha(Math.Clamp((d - 1f) * r + 0.5f, 0f, 1f)));
                    continue;
                }
                var light = Vector2.Dot(p, Vector2.Normalize(new Vector2(0.6f, 0.6f)));
                // The dot product grows towards the lower right, away from the light, and the
                // squared distance darkens the edge all round. The centre stays clear, the upper
                // right edge gets 0.35 and the lower right is capped at 0.85.
                var dark = Math.Clamp(light * 0.8f + d * d * 0.35f, 0f, 0.85f);
                // The darkness is stored as alpha, so the surface moving underneath shows through
                // the shading.
                t.SetPixel(x, y, new Color(0f, 0f, 0.05f, dark));
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    }
}
