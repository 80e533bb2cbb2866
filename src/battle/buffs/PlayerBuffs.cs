using Engine.Core;

namespace Game.Battle.Buffs;

/// <summary>
/// A fighter's buff container. Only what the abilities and the appliers call is here yet; removal and the
/// buffs' effect on hits come with the buff issue. <see cref="MadeCastCount"/> keeps the calls observable until then.
/// </summary>
public sealed class PlayerBuffs : Behaviour
{
    public readonly List<Buff> buffs = new();

    public int MadeCastCount { get; private set; }

    public int TookHitCount { get; private set; }

    /// <summary>The fighter was hit: buffs that end on a hit end.</summary>
    public void TookHit() => TookHitCount++;

    /// <summary>The fighter cast an ability: buffs that end on a cast end.</summary>
    public void MadeCast() => MadeCastCount++;

    /// <summary>Registers a buff; a second one with a taken id is listed, but the id keeps finding the first.</summary>
    public void AddBuff(Buff buff)
    {
        if (!buffs.Contains(buff)) buffs.Add(buff);
    }

    /// <summary>The registered buff with <paramref name="buffId"/>, or none; id 0 is never found.</summary>
    public Buff? BuffAlreadyExists(int buffId)
    {
        if (buffId == 0) return null;
        foreach (var buff in buffs)
        {
            if (buff.buffId == buffId && buff.IsAlive()) return buff;
        }
        return null;
    }
}
