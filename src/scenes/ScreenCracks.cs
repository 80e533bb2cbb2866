using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The pictures of the HUD's screen cracks: cracked glass around a point of impact (a shattered centre, jagged
/// cracks running out from it and rings joining them), light lines on a dark edge so they read over a bright
/// room and a dark one alike. Each picture is drawn once per process.
/// </summary>
internal static class ScreenCracks
{
    public const int Size = 512;

    /// <summary>The crack picture of <paramref name="index"/>; its point of impact is the picture's centre.</summary>
    public static Sprite Sprite(int index)
    {
        // Painted once per process and shared: HUDs are built on more than one thread (a runtime each).
        var texture = PaintedPictures.Get("Screen crack " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Draw(index));
        return new Sprite(texture, name: texture.Name);
    }

    private static UiTexture Draw(int index)
    {
        var core = new float[Size * Size];
        var edge = new float[Size * Size];
        var random = new Random(7919 * (index + 1));
        var centre = new Vector2(Size / 2f, Size / 2f);
        var segments = new List<(Vector2 From, Vector2 To)>();
        Cracks(random, centre, 8 + index * 2, segments);
        foreach (var (from, to) in segments)
        {
            // Cracks thin out away from the impact.
            var fade = 1f - 0.55f * Math.Clamp(Vector2.Distance(from, centre) / (Size / 2f), 0f, 1f);
            Stamp(edge, from, to, 3.4f, fade);
            Stamp(core, from, to, 1.5f, fade);
        }
        var texture = new UiTexture(Size, Size, "ScreenCrack" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                var a = core[i] * 0.9f;
                var b = edge[i] * 0.45f * (1f - a);
                var alpha = a + b;
                if (alpha <= 0f) continue;
                // Light glass on a dark rim.
                var light = a / alpha;
                texture.SetPixel(x, y, new Color(0.1f + 0.85f * light, 0.12f + 0.85f * light, 0.16f + 0.84f * light, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    // The jagged cracks out of the impact, a branch on some, rings between neighbours and the shattered centre.
    private static void Cracks(Random random, Vector2 centre, int count, List<(Vector2, Vector2)> segments)
    {
        var rings = new[] { 38f, 95f, 165f };
        var ringPoints = new Vector2?[rings.Length, count];
        for (var c = 0; c < count; c++)
        {
            var angle = (c + (float)random.NextDouble() * 0.6f) * MathF.Tau / count;
            var length = Size * (0.3f + 0.18f * (float)random.NextDouble());
            var at = centre;
            var travelled = 0f;
            var ring = 0;
            while (travelled < length)
            {
                var step = 22f + 26f * (float)random.NextDouble();
                angle += ((float)random.NextDouble() - 0.5f) * 0.45f;
                var next = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * step;
                segments.Add((at, next));
                travelled += step;
                if (ring < rings.Length && travelled >= rings[ring]) ringPoints[ring++, c] = next;
                if (random.NextDouble() < 0.18) Branch(random, next, angle + (random.NextDouble() < 0.5 ? -0.7f : 0.7f), segments);
                at = next;
            }
        }
        for (var r = 0; r < rings.Length; r++)
        {
            for (var c = 0; c < count; c++)
            {
                // Fewer rings further out, and never a full circle.
                if (random.NextDouble() > 0.75 - r * 0.2) continue;
                if (ringPoints[r, c] is not { } a || ringPoints[r, (c + 1) % count] is not { } b) continue;
                var bow = (a + b) / 2f + Vector2.Normalize((a + b) / 2f - centre) * (4f + 6f * (float)random.NextDouble());
                segments.Add((a, bow));
                segments.Add((bow, b));
            }
        }
        for (var s = 0; s < 10; s++)
        {
            var a = centre + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 40f;
            var b = centre + new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 40f;
            segments.Add((a, b));
        }
    }

    private static void Branch(Random random, Vector2 from, float angle, List<(Vector2, Vector2)> segments)
    {
        var at = from;
        for (var i = 0; i < 2 + random.Next(2); i++)
        {
            angle += ((float)random.NextDouble() - 0.5f) * 0.5f;
            var next = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (14f + 16f * (float)random.NextDouble());
            segments.Add((at, next));
            at = next;
        }
    }

    // A line of the given half width into a coverage map, antialiased at its edge; the strongest cover wins.
    private static void Stamp(float[] cover, Vector2 from, Vector2 to, float radius, float strength)
    {
        var min = Vector2.Min(from, to) - new Vector2(radius + 1f);
        var max = Vector2.Max(from, to) + new Vector2(radius + 1f);
        var d = to - from;
        var lengthSquared = MathF.Max(d.LengthSquared(), 1e-6f);
        for (var y = Math.Max(0, (int)min.Y); y <= Math.Min(Size - 1, (int)max.Y); y++)
        {
            for (var x = Math.Max(0, (int)min.X); x <= Math.Min(Size - 1, (int)max.X); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(Vector2.Dot(p - from, d) / lengthSquared, 0f, 1f);
                var distance = Vector2.Distance(p, from + d * t);
                var c = Math.Clamp(radius + 0.5f - distance, 0f, 1f) * strength;
                var i = y * Size + x;
                if (c > cover[i]) cover[i] = c;
            }
        }
    }
}
