using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet carrying the overload shares. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class ProjectileOverloadAbility : ProjectileAbility, IOverloadData
{
    private int[] _shares = Array.Empty<int>();
    private int _shareTotal;
    private float _additionalCooldown;

    public int[] shares => _shares;

    public int shareTotal => _shareTotal;

    public float additionalCooldown => _additionalCooldown;

    public void Init(int[]? shares, int shareTotal, float additionalCooldown)
    {
        _shares = shares ?? Array.Empty<int>();
        _shareTotal = shareTotal;
        _additionalCooldown = additionalCooldown;
    }
}
