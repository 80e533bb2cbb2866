using Engine.Core;
using Engine.Render;

namespace Game.Scenes;

/// <summary>The materials buffs and shields layer over a fighter's model: translucent glows that tint what they cover.</summary>
public static class EffectMaterials
{
    public static Material Shield => Glow("ShieldMaterial", new Color(0.35f, 0.75f, 1f, 0.45f));

    public static Material Invisibility => Glow("InvisibilityMaterial", new Color(0.85f, 0.9f, 1f, 0.25f));

    public static Material Berserk => Glow("BerserkMaterial", new Color(1f, 0.2f, 0.15f, 0.45f));

    private static Material Glow(string name, Color color)
    {
        var m = Material.FromColor(name, color, BlendMode.Transparent);
        m.SetColor(Material.EmissionColorProperty, color.WithAlpha(1f));
        return m;
    }
}
