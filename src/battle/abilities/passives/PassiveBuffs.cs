using Engine.Core;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Passives;

/// <summary>The buff object a passive effect keeps under its target: created once from its template and started again on every activation.</summary>
public static class PassiveBuffs
{
    /// <summary>The existing buff object made active again, or a new one under <paramref name="target"/>; null without a template.</summary>
    public static T? Reuse<T>(ref Buff? instance, Prefab? template, Health target) where T : Buff
    {
        if (instance.IsAlive())
        {
            instance!.GameObject.SetActive(true);
            return instance as T;
        }
        if (template is null) return null;
        var created = EngineObject.Instantiate(template, target.Transform).GetComponent<T>();
        if (created is null)
        {
            Log.Error(LogCategory.Battle, $"Passive buff template '{template.Name}' has no {typeof(T).Name}");
            return null;
        }
        instance = created;
        return created;
    }

    /// <summary>Registers the buff with the target's container unless it is still listed from a series that has not ended.</summary>
    public static void Register(PlayerBuffs? buffs, Buff buff)
    {
        if (buffs is not null && !buffs.buffs.Contains(buff)) buffs.AddBuff(buff);
    }
}
