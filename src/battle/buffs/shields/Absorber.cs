using Engine.Physics;

namespace Game.Battle.Buffs.Shields;

/// <summary>The healing shield: registers an absorber buff on its owner, so training hits heal, and swallows shots.</summary>
public sealed class Absorber : DShield
{
    public override void Activate()
    {
        var buff = RegisterBuff<AbsorberBuff>();
        if (buff is not null) targetPlayer!.GetComponent<PlayerBuffs>()?.AddBuff(buff);
        isActive = true;
    }

    public override void HandleBullet(Collider other) => Swallow(other);

    protected override void OnDisable()
    {
        UnregisterBuff();
        isActive = false;
    }
}
