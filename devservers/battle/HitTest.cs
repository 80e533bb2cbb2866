using System.Numerics;

namespace DevServers.Battle;

/// <summary>Whether a release aimed from one point reaches a target, judged on the floor plane.</summary>
public static class HitTest
{
    public const float MaxRange = 30f;

    public static bool Hits(Vector3 caster, Vector3 aim, Vector3 target, float radius)
    {
        var d = new Vector2(aim.X, aim.Z);
        if (!float.IsFinite(aim.Length()) || d.LengthSquared() < 1e-8f) return false;
        // Aimed at the floor or the ceiling: no horizontal flight worth the name.
        if (d.Length() < 0.2f * aim.Length()) return false;
        d = Vector2.Normalize(d);
        var to = new Vector2(target.X - caster.X, target.Z - caster.Z);
        var along = Vector2.Dot(to, d);
        if (along <= 0 || along > MaxRange) return false;
        var off = to - along * d;
        return off.Length() <= radius;
    }
}
