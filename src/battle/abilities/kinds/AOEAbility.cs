using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Places a pooled area effect at its spawn point, or at the aimed ground point for a raycast-charged ability.</summary>
public class AOEAbility : AbilityBase
{
    public AOEType aOEType;

    public override void UseAbility()
    {
        base.UseAbility();
        PerformAOE();
    }

    public virtual void PerformAOE() => TakeArea();

    /// <summary>An area back from its pool goes back under the spawn point, at its origin, turned as the spawn point.</summary>
    public override void PoolBack(PoolElement element)
    {
        base.PoolBack(element);
        if (!spawnTransform.IsAlive()) return;
        element.Transform.SetParent(spawnTransform, worldPositionStays: true);
        element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        element.Transform.Rotation = spawnTransform!.Rotation;
    }

    /// <summary>The area from the pool, standing free of the fighter where it was placed.</summary>
    protected GameObject TakeArea()
    {
        var area = GetFromPool();
        // Placed on the ground: it must not walk with the caster.
        area.Transform.SetParent(null, worldPositionStays: true);
        return area;
    }
}
