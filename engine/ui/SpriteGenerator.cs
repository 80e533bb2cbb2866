using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Sprites made by the program for the UI's shapes: rounded panels, circles, soft shadows. White, so a graphic's colour tints them.</summary>
public static class SpriteGenerator
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A white rounded rectangle for sliced images; the corners keep <paramref name="radius"/> texture pixels.</summary>
    public static Sprite RoundedRect(int radius = 24) => Cached($"round{radius}", () =>
    {
        radius = Math.Clamp(radius, 1, 256);
        var size = radius * 2 + 2;
        var t = new UiTexture(size, size, $"RoundedRect{radius}");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        var b = radius + 1;
        return new Sprite(t, border: new Vector4(b, b, b, b), name: t.Name);
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter = 64) => Cached($"circle{diameter}", () =>
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        var t = new UiTexture(diameter, diameter, $"Circle{diameter}");
        var r = diameter / 2f;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d + 0.5f, 0f, 1f)));
            }
        }
        t.Apply();
        return new Sprite(t, name: t.Name);
    });

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> texture pixels wide, for sliced images: a crisp frame with nothing inside.</summary>
    public static Sprite RoundedOutline(int radius = 24, int thickness = 6) => Cached($"outline{radius}_{thickness}", () =>
    {
        radius = Math.Clamp(radius, 2, 256);
        thickness = Math.Clamp(thickness, 1, radius);
        var size = radius * 2 + 2;
        var t = new UiTexture(size, size, $"RoundedOutline{radius}_{thickness}");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // Inside the outer edge and outside the inner one, each edge smoothed over one pixel.
                var outer = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var inner = Math.Clamp(d - (radius - thickness) + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(outer, inner)));
            }
        }
        t.Apply();
        var b = radius + 1;
        return new Sprite(t, border: new Vector4(b, b, b, b), name: t.Name);
    });

    /// <summary>A soft-edged rounded rectangle for drop shadows and glows (sliced).</summary>
    public static Sprite SoftRect(int radius = 24, int blur = 16) => Cached($"soft{radius}_{blur}", () =>
    {
        var edge = radius + blur;
        var size = edge * 2 + 2;
        var t = new UiTexture(size, size, $"SoftRect{radius}_{blur}");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, edge, size - edge);
                var cy = Math.Clamp(y + 0.5f, edge, size - edge);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) - radius;
                var a = d <= 0f ? 1f : MathF.Max(0f, 1f - d / blur);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        t.Apply();
        var b = edge + 1;
        return new Sprite(t, border: new Vector4(b, b, b, b), name: t.Name);
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, stretched by a simple image.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, int height = 128)
        => Cached($"grad{top}{bottom}{height}", () =>
        {
            var t = new UiTexture(4, height, "Gradient");
            for (var y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, y / (float)(height - 1));
                for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
            }
            t.Apply();
            return new Sprite(t, new Rect(0, 0.5f, 4, height - 1), name: t.Name);
        });

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }
}
