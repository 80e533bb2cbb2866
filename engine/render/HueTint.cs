using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Re-tints an effect object to one hue. Each colour takes the hue and keeps its saturation, brightness (HDR
/// included) and alpha, so greys and whites stay as they are. Main thread only.
/// </summary>
public static class HueTint
{
    /// <summary><paramref name="color"/> with hue <paramref name="hue"/> (0..1, wrapping).</summary>
    public static Color WithHue(Color color, float hue)
    {
        color.ToHsv(out _, out var s, out var v);
        return Color.FromHsv(hue, s, v, color.A);
    }

    /// <summary>
    /// Re-tints <paramref name="root"/> and all its descendants, active or not: particle systems (their live
    /// particles too, since an effect's first burst is out before the caller can tint it), the renderers' own
    /// material copies (the shared materials are left alone), lines, trails, billboards and lights.
    /// </summary>
    public static void Apply(GameObject root, float hue)
    {
        ArgumentNullException.ThrowIfNull(root);
        Color Map(Color c) => WithHue(c, hue);
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.MapColors(Map);
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (var m in r.Materials) m.MapColors(Map);
            switch (r)
            {
                case LineRenderer line:
                    line.StartColor = Map(line.StartColor);
                    line.EndColor = Map(line.EndColor);
                    break;
                case TrailRenderer trail:
                    trail.StartColor = Map(trail.StartColor);
                    trail.EndColor = Map(trail.EndColor);
                    break;
                case BillboardRenderer board:
                    board.Color = Map(board.Color);
                    break;
            }
        }
        foreach (var light in root.GetComponentsInChildren<Light>(includeInactive: true)) light.Color = Map(light.Color);
    }
}
