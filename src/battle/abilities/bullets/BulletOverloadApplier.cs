using Game.Battle.Abilities.Contracts;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Bullets;

/// <summary>A shot carrying overload shares. What an overload does is the battle server's word (the ability handler), so a hit only shows and returns.</summary>
public sealed class BulletOverloadApplier : Bullet, IOverloader
{
    public int[] shares { get; private set; } = Array.Empty<int>();

    public int shareTotal { get; private set; }

    public float additionalCooldown { get; private set; }

    public void Init(float flightSpeed, int[]? shares, int shareTotal, float additionalCooldown)
    {
        this.flightSpeed = flightSpeed;
        this.shares = shares ?? Array.Empty<int>();
        this.shareTotal = shareTotal;
        this.additionalCooldown = additionalCooldown;
    }

    public void Overload(Health target, int[] shares, float additionalCooldown)
    {
    }
}
