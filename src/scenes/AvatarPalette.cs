using Engine.Render;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The avatar's colours: skin and hair colours by appearance id, the four colour themes of the items, and the face
/// atlas, a strip of flat patches that the heads' features point their texture coordinates at.
/// </summary>
public static class AvatarPalette
{
    public static readonly Color[] SkinColours =
    [
        Color.FromBytes(246, 210, 180), Color.FromBytes(232, 184, 142), Color.FromBytes(214, 158, 112),
        Color.FromBytes(160, 108, 72), Color.FromBytes(104, 66, 44),
    ];

    public static readonly Color[] HairColours =
    [
        Color.FromBytes(40, 32, 30), Color.FromBytes(96, 60, 34), Color.FromBytes(150, 84, 40),
        Color.FromBytes(236, 196, 96), Color.FromBytes(200, 80, 40), Color.FromBytes(70, 120, 230),
    ];

    /// <summary>One colour theme of the items: the top's cloth, the bottom's, the shoes', a trim and a bright accent.</summary>
    public readonly record struct Theme(Color Top, Color Bottom, Color Shoe, Color Trim, Color Accent, bool Glows = false);

    public static readonly Theme[] Themes =
    [
        new(Color.FromBytes(60, 120, 220), Color.FromBytes(52, 62, 96), Color.FromBytes(222, 72, 60), Color.FromBytes(235, 238, 244), Color.FromBytes(255, 200, 60)),
        new(Color.FromBytes(64, 160, 92), Color.FromBytes(140, 124, 88), Color.FromBytes(112, 78, 52), Color.FromBytes(238, 228, 196), Color.FromBytes(255, 140, 40)),
        new(Color.FromBytes(206, 46, 58), Color.FromBytes(48, 48, 58), Color.FromBytes(40, 40, 46), Color.FromBytes(244, 244, 244), Color.FromBytes(255, 220, 80)),
        new(Color.FromBytes(244, 186, 52), Color.FromBytes(30, 30, 36), Color.FromBytes(36, 30, 46), Color.FromBytes(150, 80, 220), Color.FromBytes(120, 230, 255), Glows: true),
    ];

    /// <summary>The face atlas' patches, in strip order.</summary>
    public enum Patch
    {
        Skin,
        SkinShade,
        EyeWhite,
        Pupil,
        Mouth,
        Blush,
        Brow,
        Shine,
    }

    private const int PatchCount = 8;
    private const int PatchSize = 4;

    /// <summary>The texture point at the middle of a patch (one texel row, so the height does not matter).</summary>
    public static System.Numerics.Vector2 Uv(Patch patch) => new(((int)patch + 0.5f) / PatchCount, 0.5f);

    /// <summary>The face skin of one skin colour: skin patches in that colour, the eyes and mouth in their own.</summary>
    public static Texture2D FaceTexture(Color skin)
    {
        var shade = skin * 0.82f;
        var blush = Color.Lerp(skin, Color.FromBytes(255, 120, 130), 0.45f);
        Color[] patches =
        [
            skin, shade.WithAlpha(1f), Color.FromBytes(250, 250, 250), Color.FromBytes(36, 30, 40), Color.FromBytes(120, 36, 44),
            blush, (skin * 0.5f).WithAlpha(1f), Color.White,
        ];
        return Strip("Face Skin", patches);
    }

    /// <summary>The brows' overlay: only the brow patch is drawn, in the hair colour; the rest is see-through.</summary>
    public static Texture2D BrowTexture(Color hair)
    {
        var patches = new Color[PatchCount];
        Array.Fill(patches, Color.Clear);
        patches[(int)Patch.Brow] = (hair * 0.85f).WithAlpha(1f);
        return Strip("Brows", patches);
    }

    private static Texture2D Strip(string name, Color[] patches)
    {
        var texture = new Texture2D(PatchCount * PatchSize, PatchSize, name);
        for (var x = 0; x < texture.Width; x++)
        {
            for (var y = 0; y < texture.Height; y++) texture.SetPixel(x, y, patches[x / PatchSize]);
        }
        texture.Apply();
        return texture;
    }
}
