using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>
/// A fighter's buff container, on the object that also carries its <see cref="Health"/>. It lists the buffs and
/// those with a role (shields, time warps, end on hit, end on cast), passes training damage through the shields,
/// and finds a persistent buff by its id so a repeat effect renews it instead of stacking a second object.
/// </summary>
public sealed class PlayerBuffs : Behaviour
{
    public readonly List<Buff> buffs = new();
    public readonly List<ShieldBuff> shieldBuffs = new();
    private readonly List<ShieldBuff> _shieldWalk = new();
    private int _shieldWalkDepth;
    public readonly List<ITimewarpData> timewarpBuffs = new();
    public readonly List<IRemoveOnHit> removeOnHitBuffs = new();
    public readonly List<IRemoveOnCast> removeOnCastBuffs = new();
    public bool needsMoreProcessing;
    public readonly Dictionary<int, Buff> buffsById = new();

    /// <summary>Registers a buff; a buff added twice is listed twice, and a taken id keeps its first buff.</summary>
    public void AddBuff(Buff buff)
    {
        buffs.Add(buff);
        if (buff.BuffType == BuffType.timewarp) AddRole(timewarpBuffs, buff, "timewarp");
        else if (buff.BuffType == BuffType.shield) AddRole(shieldBuffs, buff, "shield");
        if (buff.removeOnCast) AddRole(removeOnCastBuffs, buff, "removeOnCast");
        if (buff.removeOnHit) AddRole(removeOnHitBuffs, buff, "removeOnHit");
        if (buff.buffId != 0) buffsById.TryAdd(buff.buffId, buff);
    }

    /// <summary>Ends a listed buff's registration and deactivates its object; a buff not listed is left alone.</summary>
    public void RemoveBuff(Buff buff)
    {
        // By reference, without a closure: a shield's end runs this on every hit that wears it out.
        var index = -1;
        for (var i = 0; i < buffs.Count && index < 0; i++)
        {
            if (ReferenceEquals(buffs[i], buff)) index = i;
        }
        if (index < 0) return;
        Log.Debug(LogCategory.Battle, "Removing buff");
        buffs.RemoveAt(index);
        if (buff.BuffType == BuffType.timewarp) RemoveRole(timewarpBuffs, buff);
        else if (buff.BuffType == BuffType.shield) RemoveRole(shieldBuffs, buff);
        buff.GameObject.SetActive(false);
        if (buff.removeOnCast) RemoveRole(removeOnCastBuffs, buff);
        if (buff.removeOnHit) RemoveRole(removeOnHitBuffs, buff);
        // A second buff that was listed under a taken id must not take the first one's registration with it.
        if (buffsById.TryGetValue(buff.buffId, out var registered) && ReferenceEquals(registered, buff)) buffsById.Remove(buff.buffId);
    }

    /// <summary>
    /// The training shield pass: the oldest shield buff that stops the damage decides alone. The result may be 0
    /// or negative; the training fighter heals by a negative result. <paramref name="player"/> is not consulted.
    /// </summary>
    public float ProcessHit(float amount, OfflinePlayer? player)
    {
        needsMoreProcessing = true;
        // A durable shield that breaks takes itself out of the list during the walk, so the walk is over a copy:
        // a kept one, as every hit on a shielded fighter walks it (a nested walk, from a hit a shield causes, gets its own).
        var walk = _shieldWalkDepth++ == 0 ? _shieldWalk : new List<ShieldBuff>();
        try
        {
            walk.Clear();
            walk.AddRange(shieldBuffs);
            foreach (var shield in walk)
            {
                if (shield.ProcessDamage(ref amount)) continue;
                needsMoreProcessing = false;
                break;
            }
        }
        finally
        {
            walk.Clear();
            _shieldWalkDepth--;
        }
        return amount;
    }

    public float ProcessHeal(float amount, OfflinePlayer? player) => amount;

    /// <summary>The product of the registered time warps' powers; 1 with none. Nothing reads it: the server slows fighters.</summary>
    public float GetTimeWarpPower()
    {
        var power = 1f;
        foreach (var warp in timewarpBuffs) power *= warp.TimewarpPower;
        return power;
    }

    /// <summary>The fighter was hit: buffs that end on a hit end.</summary>
    public void TookHit()
    {
        foreach (var buff in removeOnHitBuffs.ToArray()) buff.RemoveOnHit();
    }

    /// <summary>The fighter cast an ability: buffs that end on a cast end, before the cast's own effect.</summary>
    public void MadeCast()
    {
        foreach (var buff in removeOnCastBuffs.ToArray()) buff.RemoveOnCast();
    }

    /// <summary>The registered buff with <paramref name="buffId"/>, or none; id 0 is never found.</summary>
    public Buff? BuffAlreadyExists(int buffId)
        => buffId != 0 && buffsById.TryGetValue(buffId, out var buff) && buff.IsAlive() ? buff : null;

    protected override void OnDestroy()
    {
        // A durable shield's buff sends its shield back to the pool, whose disabled step removes the buff: walk a copy.
        foreach (var buff in buffs.ToArray())
        {
            if (buff.IsAlive()) buff.Deactivate();
        }
    }

    // A template that sets a role flag on a kind without that role is an authoring fault: said, not listed.
    private static void AddRole<T>(List<T> list, Buff buff, string role) where T : class
    {
        if (buff is T withRole) list.Add(withRole);
        else Log.Error(LogCategory.Battle, $"Buff '{buff.GameObject.Name}' ({buff.GetType().Name}) is marked {role} but cannot take that role");
    }

    private static void RemoveRole<T>(List<T> list, Buff buff) where T : class
    {
        if (buff is T withRole) list.Remove(withRole);
    }
}
