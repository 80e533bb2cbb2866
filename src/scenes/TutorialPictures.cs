using System.Numerics;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The tutorial's guide, painted by the program: a round robot head in four poses (calm, waving, worried, talking).</summary>
public static class TutorialPictures
{
    private const int Size = 160;

    private static readonly Color Shell = Color.FromBytes(70, 200, 200);
    private static readonly Color ShellDark = Color.FromBytes(30, 120, 130);
    private static readonly Color Visor = Color.FromBytes(20, 34, 48);
    private static readonly Color Glow = Color.FromBytes(140, 255, 230);
    private static readonly Color Mouth = Color.FromBytes(255, 200, 90);

    /// <summary>The four poses, by the index the steps give.</summary>
    public static IReadOnlyList<Sprite> SpeakerPoses => [Pose(0), Pose(1), Pose(2), Pose(3)];

    /// <summary>The aim: a bright ring with a soft outer glow, white so the image's colour tints it.</summary>
    public static Sprite Ring => Paint("Aim Ring", p =>
    {
        var d = Vector2.Distance(p, new Vector2(Size / 2f, Size / 2f));
        var ring = Math.Clamp(1f - MathF.Abs(d - 62f) / 9f, 0f, 1f);
        var glow = Math.Clamp(1f - MathF.Abs(d - 62f) / 18f, 0f, 1f) * 0.35f;
        return Color.White.WithAlpha(MathF.Max(ring, glow));
    });

    /// <summary>A rounded frame for sliced images: the aim around a wide button.</summary>
    public static Sprite Frame => Paint("Aim Frame", p =>
    {
        const float radius = 40f, width = 10f;
        var c = new Vector2(Math.Clamp(p.X, radius + 8f, Size - radius - 8f), Math.Clamp(p.Y, radius + 8f, Size - radius - 8f));
        var d = Vector2.Distance(p, c);
        return Color.White.WithAlpha(Math.Clamp(1f - MathF.Abs(d - radius) / width, 0f, 1f));
    }, border: 60f);

    private static Sprite Pose(int pose) => Paint("Speaker" + pose, p =>
    {
        var centre = new Vector2(80f, 84f);
        // The antenna: its ball leans with the pose.
        var tip = new Vector2(pose == 2 ? 66f : 94f, 14f);
        if (Disc(p, tip, 8f)) return pose == 1 ? Mouth : Glow;
        if (Segment(p, new Vector2(80f, 30f), tip, 3f)) return ShellDark;
        // A waving hand beside the head.
        if (pose == 1 && Ellipse(p, new Vector2(146f, 96f), new Vector2(12f, 16f))) return Shell;
        if (!Ellipse(p, centre, new Vector2(62f, 58f))) return Color.Clear;
        if (!Ellipse(p, centre, new Vector2(56f, 52f))) return ShellDark;
        var visor = Ellipse(p, new Vector2(80f, 80f), new Vector2(44f, 30f));
        if (!visor) return Shell;
        foreach (var x in new[] { 62f, 98f })
        {
            var eye = pose switch
            {
                1 => Arc(p, new Vector2(x, 78f), 9f, up: true),
                2 => Ellipse(p, new Vector2(x, 74f), new Vector2(6f, 8f)) && !Brow(p, x),
                _ => Ellipse(p, new Vector2(x, 74f), new Vector2(8f, 9f)),
            };
            if (eye) return Glow;
        }
        var mouth = pose switch
        {
            1 => Arc(p, new Vector2(80f, 86f), 14f, up: false),
            2 => Arc(p, new Vector2(80f, 104f), 12f, up: true),
            3 => Ellipse(p, new Vector2(80f, 96f), new Vector2(10f, 7f)),
            _ => Segment(p, new Vector2(68f, 96f), new Vector2(92f, 96f), 2.5f),
        };
        return mouth ? Mouth : Visor;
    });

    // The worried eyes lose their inner upper corner.
    private static bool Brow(Vector2 p, float x) => p.Y < 72f && (x < 80f ? p.X > x : p.X < x);

    // A thin half ring: its bow up (a frown's top, closed happy eyes) or down (a smile).
    private static bool Arc(Vector2 p, Vector2 c, float r, bool up)
    {
        var d = Vector2.Distance(p, c);
        return MathF.Abs(d - r) < 2.6f && (up ? p.Y < c.Y : p.Y > c.Y);
    }

    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= width;
    }

    private static bool Disc(Vector2 p, Vector2 c, float r) => AvatarIcons.Disc(p, c, r);

    private static bool Ellipse(Vector2 p, Vector2 c, Vector2 r) => AvatarIcons.Ellipse(p, c, r);

    // Pixel y grows downwards in the painter; the texture's rows are written to match. Each name stands for one picture.
    private static Sprite Paint(string name, Func<Vector2, Color> colour, float border = 0f)
    {
        var t = PaintedPictures.Get("Tutorial " + name, () =>
        {
            var painted = new UiTexture(Size, Size, name);
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++) painted.SetPixel(x, y, colour(new Vector2(x + 0.5f, y + 0.5f)));
            }
            painted.Apply();
            return painted;
        });
        return border > 0f ? new Sprite(t, border: new Vector4(border, border, border, border), name: name) : new Sprite(t, name: name);
    }
}
