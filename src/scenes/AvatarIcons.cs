/*
 * Paints the editor's small pictures pixel by pixel from simple geometric tests. Swatch, Face and
 * Haircut each give Paint a function that takes a pixel's position and the clear background and
 * returns a colour; the first test that matches wins, so the order of tests is the order of
 * layers, front to back. Paint fetches the texture through PaintedPictures under a key and wraps
 * it in a new Sprite on each call.
 */
using System.Numerics;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The appearance editor's choice pictures, painted by the program: faces, haircuts and colour swatches.</summary>
public static class AvatarIcons
{
    /// <summary>
    /// The shapes are written in pixels of this canvas, with the middle at 48, so another size
    /// would not scale them.
    /// </summary>
    private const int Size = 96;

    private static readonly Color Ink = Color.FromBytes(36, 30, 40);

    /// <summary>
    /// The colour is part of the key because one name may come with several colours; invariant
    /// formatting keeps the key the same in every culture.
    /// </summary>
    public static Sprite Swatch(Color colour, string name) =>
        Paint(name, (p, c) => Disc(p, new Vector2(48f, 48f), 38f) ? colour : c, FormattableString.Invariant($"{name} {colour.R} {colour.G} {colour.B} {colour.A}"));

    /// <summary>A face on a light skin: the eyes' size and the cheeks follow the face's style.</summary>
    public static Sprite Face(int face) => Paint("Face" + face, (p, c) =>
    {
        var skin = AvatarPalette.SkinColours[1];
        // These pupil sizes, blushes and freckles repeat the entries of AvatarHeads.Faces by index
        // and have to be kept in step by hand.
        var (eye, pupil, blush, freckles) = face switch
        {
            0 => (new Vector2(8f, 10f), 0.6f, true, false),
            1 => (new Vector2(10f, 12f), 0.64f, true, false),
            2 => (new Vector2(9f, 6f), 0.6f, false, true),
            _ => (new Vector2(7f, 8f), 0.66f, false, false),
        };
        if (!Ellipse(p, new Vector2(48f, 50f), new Vector2(38f, 40f))) return c;
        foreach (var x in new[] { 34f, 62f })
        {
            // The pupil is tested before the white that surrounds it; the other way round it would
            // never appear.
            if (Ellipse(p, new Vector2(x, 46f), eye * pupil)) return Ink;
            if (Ellipse(p, new Vector2(x, 46f), eye)) return Color.White;
            if (Ellipse(p, new Vector2(x, 46f - eye.Y - 7f), new Vector2(8f, 2.5f))) return AvatarPalette.HairColours[0];
            if (blush && Ellipse(p, new Vector2(x + (x < 48f ? -8f : 8f), 62f), new Vector2(6f, 3.5f))) return Color.Lerp(skin, Color.FromBytes(255, 120, 130), 0.45f);
            if (freckles && (Disc(p, new Vector2(x - 4f, 60f), 1.6f) || Disc(p, new Vector2(x + 2f, 63f), 1.6f))) return skin * 0.75f;
        }
        return Ellipse(p, new Vector2(48f, 70f), new Vector2(9f, 2.5f)) ? Color.FromBytes(120, 36, 44) : skin;
    });

    /// <summary>A bare head under the haircut's outline, in a dark hair colour; the last haircut is none.</summary>
    public static Sprite Haircut(int haircut) => Paint("Haircut" + haircut, (p, c) =>
    {
        var hair = AvatarPalette.HairColours[1];
        var skin = AvatarPalette.SkinColours[1];
        var head = Ellipse(p, new Vector2(48f, 54f), new Vector2(28f, 30f));
        var cap = Ellipse(p, new Vector2(48f, 50f), new Vector2(31f, 31f)) && p.Y < 44f;
        // The numbers follow the cases of AvatarHeads.BuildHaircut. Number 2 cuts a smaller
        // ellipse out of a larger one to keep the face open, and 3 is a bare strip without the
        // cap.
        var shape = haircut switch
        {
            0 => cap,
            1 => cap || Spikes(p),
            2 => cap || (Ellipse(p, new Vector2(48f, 60f), new Vector2(33f, 32f)) && !Ellipse(p, new Vector2(48f, 62f), new Vector2(22f, 26f))),
            3 => Ellipse(p, new Vector2(48f, 30f), new Vector2(7f, 20f)),
            4 => cap || Disc(p, new Vector2(48f, 16f), 12f),
            5 => cap || Curls(p),
            _ => false,
        };
        if (shape) return hair;
        return head ? skin : c;
    });

    private static bool Spikes(Vector2 p)
    {
        for (var i = 0; i < 5; i++)
        {
            // Triangles with their tips at y = 10, widening to 7 on each side at y = 32, where
            // even the outermost ones meet the cap.
            var tip = new Vector2(24f + i * 12f, 10f);
            var t = (p.Y - tip.Y) / 22f;
            if (t is >= 0f and <= 1f && MathF.Abs(p.X - tip.X) < t * 7f) return true;
        }
        return false;
    }

    private static bool Curls(Vector2 p)
    {
        for (var i = 0; i < 9; i++)
        {
            // Angles from pi to two pi have a negative sine, which is upwards here: the curls run
            // from (18, 50) over (48, 20) to (78, 50).
            var a = MathF.PI * (1f + i / 8f);
            if (Disc(p, new Vector2(48f + MathF.Cos(a) * 30f, 50f + MathF.Sin(a) * 30f), 10f)) return true;
        }
        return false;
    }

    internal static bool Disc(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    internal static bool Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so neither radius may be
        // zero.
        var d = (p - c) / r;
        return d.LengthSquared() <= 1f;
    }

    // Pixel y grows downwards in the painter; the texture's rows are written to match.
    // The key names everything the picture depends on; the name alone does for the pictures that take no colour.
    private static Sprite Paint(string name, Func<Vector2, Color, Color> colour, string? key = null)
    {
        var t = PaintedPictures.Get("Avatar icon " + (key ?? name), () =>
        {
            var painted = new UiTexture(Size, Size, name);
            for (var y = 0; y < Size; y++)
            {
                // The half pixel samples at the pixel's centre.
                for (var x = 0; x < Size; x++) painted.SetPixel(x, y, colour(new Vector2(x + 0.5f, y + 0.5f), Color.Clear));
            }
            painted.Apply();
            return painted;
        });
        return new Sprite(t, name: name);
    }
}
