using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The menu tab bar's icons, one per tab in tab order: a backpack (inventory), a lightning bolt (skills), crossed
/// swords (battle), two people (friends) and a shopping cart (shop). White shapes, tinted by the tab's state.
/// </summary>
internal static class TabIcons
{
    private const int Size = 96;
    private const int Samples = 4;

    private static readonly Sprite?[] Made = new Sprite?[5];

    public static Sprite For(int tab)
    {
        if ((uint)tab >= (uint)Made.Length) return SpriteGenerator.Circle(Size);
        return Made[tab] ??= Draw(tab);
    }

    private static Sprite Draw(int tab)
    {
        Func<Vector2, bool> inside = tab switch
        {
            0 => Backpack,
            1 => Bolt,
            2 => Swords,
            3 => People,
            _ => Cart,
        };
        var texture = new UiTexture(Size, Size, "TabIcon" + tab.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Coverage from a few samples per pixel: smooth edges; y grows upwards in shape space.
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, 1f - (y + (sy + 0.5f) / Samples) / Size))) hits++;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(Samples * Samples)));
            }
        }
        texture.Apply();
        return new Sprite(texture, name: texture.Name);
    }

    // Shapes on the unit square, y up.
    private static bool Backpack(Vector2 p) =>
        (RoundedBox(p, new Vector2(0.5f, 0.42f), new Vector2(0.3f, 0.32f), 0.1f) && !RoundedBox(p, new Vector2(0.5f, 0.36f), new Vector2(0.17f, 0.1f), 0.04f))
        || RoundedBox(p, new Vector2(0.5f, 0.36f), new Vector2(0.12f, 0.05f), 0.02f)
        || (Ring(p, new Vector2(0.5f, 0.74f), 0.12f, 0.05f) && p.Y > 0.72f);

    private static readonly Vector2[] BoltShape = [new(0.58f, 0.95f), new(0.22f, 0.45f), new(0.47f, 0.45f), new(0.36f, 0.05f), new(0.8f, 0.58f), new(0.54f, 0.58f)];

    private static bool Bolt(Vector2 p) => InPolygon(p, BoltShape);

    private static bool Swords(Vector2 p) => Sword(p, new Vector2(0.18f, 0.2f), new Vector2(0.84f, 0.86f)) || Sword(p, new Vector2(0.82f, 0.2f), new Vector2(0.16f, 0.86f));

    // A blade from the hilt to the tip, a cross guard near the hilt and a round pommel.
    private static bool Sword(Vector2 p, Vector2 hilt, Vector2 tip)
    {
        var along = Vector2.Normalize(tip - hilt);
        var across = new Vector2(-along.Y, along.X);
        var guard = hilt + along * 0.12f;
        return Segment(p, guard, tip - along * 0.05f) < 0.045f
            || Segment(p, tip - along * 0.07f, tip) < 0.045f * (Vector2.Dot(tip - p, along) / 0.07f)
            || Segment(p, guard - across * 0.11f, guard + across * 0.11f) < 0.035f
            || Segment(p, hilt, guard) < 0.03f
            || Vector2.Distance(p, hilt) < 0.05f;
    }

    // The friend in front, and the one behind with a gap round the first.
    private static bool People(Vector2 p) => Person(p, 0.62f, 0f) || (Person(p, 0.34f, 0f) && !Person(p, 0.62f, 0.05f));

    // A head over round shoulders that stand on the bottom edge at x; margin widens both.
    private static bool Person(Vector2 p, float x, float margin) =>
        Vector2.Distance(p, new Vector2(x, 0.66f)) < 0.15f + margin
        || (p.Y > 0.06f - margin && Vector2.Distance(p, new Vector2(x, 0.1f)) < 0.3f + margin);

    private static readonly Vector2[] Basket = [new(0.26f, 0.68f), new(0.9f, 0.68f), new(0.8f, 0.34f), new(0.34f, 0.34f)];

    private static bool Cart(Vector2 p) =>
        InPolygon(p, Basket)
        || Segment(p, new Vector2(0.06f, 0.8f), new Vector2(0.2f, 0.8f)) < 0.04f
        || Segment(p, new Vector2(0.2f, 0.8f), new Vector2(0.34f, 0.24f)) < 0.04f
        || Segment(p, new Vector2(0.34f, 0.24f), new Vector2(0.82f, 0.24f)) < 0.04f
        || Vector2.Distance(p, new Vector2(0.4f, 0.12f)) < 0.07f
        || Vector2.Distance(p, new Vector2(0.76f, 0.12f)) < 0.07f;

    private static bool RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) < radius;
    }

    private static bool Ring(Vector2 p, Vector2 centre, float radius, float width) => MathF.Abs(Vector2.Distance(p, centre) - radius) < width / 2f;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

    private static bool InPolygon(Vector2 p, Vector2[] points)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
