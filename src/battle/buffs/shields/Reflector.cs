using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Shields;

/// <summary>Sends each shot back along its owner's aim with 1.5 times its damage, as the owner's shot, and breaks after a number of them.</summary>
public sealed class Reflector : BreaksOnHitShield
{
    public const float ReflectMultiplier = 1.5f;

    public override void PerformAction(Collider other)
    {
        if (other.GameObject.Tag != BulletTag) return;
        var bullet = other.GameObject.GetComponent<Bullet>();
        if (bullet is null) return;
        bullet.SetOwnerId(ownerId);
        // Along the aim of the fighter this shield guards (its own shooting, wherever the shield hangs).
        var shooting = targetPlayer?.GetComponent<DPlayerShooting>();
        var aim = shooting is not null && shooting.transformsList.Count > 0 ? shooting.transformsList[0].Forward : -bullet.Transform.Forward;
        bullet.LaunchInDirection(aim);
        other.GameObject.GetComponent<IModifierAppliable>()?.ApplyModifier(ReflectMultiplier, OperationType.multiply);
        // A multi-shot's sub-object lives by its own element, and its multi-object's life restarts with it.
        if (other.GameObject.GetComponent<MOPoolElement>() is { } sub) sub.RenewLifetime();
        else other.GameObject.GetComponent<PoolElement>()?.RenewLifetime();
        if (bullet is DamageBullet or MODamageBullet) Log.Debug(LogCategory.Battle, "SHOT REFLECTED");
    }
}
