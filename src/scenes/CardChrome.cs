using System.Numerics;
using Dravodenum;
using Engine.Core;
using Engine.Ui;
using Game.Common.Catalogues;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The card widgets' generated art: rarity frames in the rarity colours, skill type icons per rarity, the empty
/// and closed slot frames, the upgrade arrow and the dark backdrop. Made once and shared by every card.
/// </summary>
internal static class CardChrome
{
    private const int FrameSize = 96;
    private const int FrameRadius = 18;
    private const int FrameRing = 7;
    private const int IconSize = 64;

    private static readonly Lazy<Sprite[]> Frames = new(() => [.. Rarities().Select(r => Frame(CardPictures.RarityColour(r), "CardFrame" + r))]);
    private static readonly Lazy<Sprite[][]> TypeIcons = new(() =>
        [[.. Rarities().Select(r => TypeIcon(passive: true, CardPictures.RarityColour(r), "Passive" + r))], [.. Rarities().Select(r => TypeIcon(passive: false, CardPictures.RarityColour(r), "Active" + r))]]);
    private static readonly Lazy<Sprite[]> PlainTypeIcons = new(() =>
        [TypeIcon(passive: true, Color.FromBytes(150, 150, 160), "PassivePlain"), TypeIcon(passive: false, Color.FromBytes(150, 150, 160), "ActivePlain")]);
    private static readonly Lazy<Sprite> Empty = new(() => Frame(Color.FromBytes(120, 130, 150, 160), "CardFrameEmpty", Color.FromBytes(20, 26, 36, 120), dashed: true));
    private static readonly Lazy<Sprite> Ring = new(() => Frame(Color.White, "CardRing", Color.Clear));
    private static readonly Lazy<Sprite> Closed = new(() => Frame(Color.FromBytes(70, 74, 86), "CardFrameClosed", Color.FromBytes(14, 16, 22, 230)));
    private static readonly Lazy<Sprite> Arrow = new(() => Shape(IconSize, "UpArrow", (x, y) =>
        // A wedge on a stem, pointing up (texture rows run from the top).
        y < 0.55f ? Cover(MathF.Abs(x - 0.5f) - (y - 0.05f) * 0.8f) * Cover(0.05f - y) : Cover(MathF.Abs(x - 0.5f) - 0.14f) * Cover(y - 0.95f)));
    private static readonly Lazy<Sprite> Lock = new(() => Shape(IconSize, "Lock", (x, y) =>
    {
        var body = Cover(MathF.Max(MathF.Abs(x - 0.5f) - 0.32f, MathF.Abs(y - 0.68f) - 0.24f));
        var ring = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.42f));
        var shackle = y < 0.46f ? Cover(MathF.Abs(ring - 0.2f) - 0.06f) : 0f;
        return MathF.Max(body, shackle);
    }));

    /// <summary>Frame per 0-based rarity.</summary>
    public static IReadOnlyList<Sprite> RarityFrames => Frames.Value;

    /// <summary>Type icon per 0-based skill type (passive, active), each per 0-based rarity.</summary>
    public static IReadOnlyList<IReadOnlyList<Sprite>> SkillTypeIcons => TypeIcons.Value;

    /// <summary>Type icon per 0-based skill type for cards not found yet.</summary>
    public static IReadOnlyList<Sprite> PlainSkillTypeIcons => PlainTypeIcons.Value;

    public static Sprite EmptySlotFrame => Empty.Value;

    public static Sprite ClosedSlotFrame => Closed.Value;

    /// <summary>A white ring with a clear inside, tinted by its image (the choose-me frame of a slot).</summary>
    public static Sprite RingFrame => Ring.Value;

    public static Sprite UpArrow => Arrow.Value;

    public static Sprite LockIcon => Lock.Value;

    /// <summary>The dark backdrop behind open buttons, and the bars' fill.</summary>
    public static Sprite Rounded => SpriteGenerator.RoundedRect(FrameRadius);

    private static IEnumerable<RarityType> Rarities() => [RarityType.Basic, RarityType.Common, RarityType.Rare, RarityType.Epic];

    private static float Cover(float distance) => Math.Clamp(0.5f - distance * IconSize, 0f, 1f);

    // A sliced rounded frame: a ring in the rarity colour around a dark inside, lit a little at the top.
    private static Sprite Frame(Color ring, string name, Color? inside = null, bool dashed = false)
    {
        var fill = inside ?? Color.FromBytes(22, 28, 40);
        var t = new UiTexture(FrameSize, FrameSize, name);
        for (var y = 0; y < FrameSize; y++)
        {
            for (var x = 0; x < FrameSize; x++)
            {
                var cx = Math.Clamp(x + 0.5f, FrameRadius, FrameSize - FrameRadius);
                var cy = Math.Clamp(y + 0.5f, FrameRadius, FrameSize - FrameRadius);
                var d = FrameRadius - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var alpha = Math.Clamp(d + 0.5f, 0f, 1f);
                var onRing = d < FrameRing && !(dashed && (x + y) / 8 % 2 == 0);
                var c = onRing ? Color.Lerp(ring, Color.White, y < FrameSize / 3 ? 0.25f : 0f) : fill;
                t.SetPixel(x, y, c with { A = c.A * alpha });
            }
        }
        t.Apply();
        var b = FrameRadius + 2;
        return new Sprite(t, border: new Vector4(b, b, b, b), name: name);
    }

    // Passive skills wear a shield-like diamond, active ones a disc with a bolt.
    private static Sprite TypeIcon(bool passive, Color colour, string name)
    {
        var t = new UiTexture(IconSize, IconSize, name);
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var u = (x + 0.5f) / IconSize;
                var v = (y + 0.5f) / IconSize;
                var outer = passive ? Cover(MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f) - 0.48f) : Cover(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) - 0.47f);
                var inner = passive ? Cover(MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f) - 0.22f) : Bolt(u, v);
                var c = Color.Lerp(colour, Color.White, inner);
                t.SetPixel(x, y, c with { A = outer });
            }
        }
        t.Apply();
        return new Sprite(t, name: name);
    }

    private static float Bolt(float u, float v)
    {
        // Two slanted bars meeting in the middle.
        var upper = v is > 0.2f and < 0.54f ? Cover(MathF.Abs(u - (0.6f - (v - 0.2f) * 0.6f)) - 0.07f) : 0f;
        var lower = v is > 0.46f and < 0.82f ? Cover(MathF.Abs(u - (0.58f - (v - 0.46f) * 0.6f)) - 0.07f) : 0f;
        return MathF.Max(upper, lower);
    }

    private static Sprite Shape(int size, string name, Func<float, float, float> coverage)
    {
        var t = new UiTexture(size, size, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, coverage((x + 0.5f) / size, (y + 0.5f) / size)));
        }
        t.Apply();
        return new Sprite(t, name: name);
    }
}
