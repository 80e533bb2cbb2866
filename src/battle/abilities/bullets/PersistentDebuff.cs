using Engine.Core;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Bullets;

/// <summary>
/// How a shot puts its debuff on a fighter: the debuff registered under its id is renewed while it runs, started
/// again when it has stopped, and otherwise made from the template under the fighter. The debuff object goes on in
/// both battle modes; what it does in each is the buff's own business.
/// </summary>
public static class PersistentDebuff
{
    /// <param name="prepare">what a new debuff gets before it is registered</param>
    /// <param name="renew">what a running one gets instead</param>
    /// <param name="restart">what a stopped one gets after it is registered again, before it starts</param>
    /// <returns>the debuff on the fighter, or null when it cannot carry one</returns>
    public static Buff? Apply(GameObject fighter, int buffId, Prefab? template, bool offline, Action<Buff> prepare, Action<Buff> renew, Action<Buff>? restart = null)
    {
        var container = fighter.GetComponent<PlayerBuffs>();
        if (container is null)
        {
            Log.Error(LogCategory.Battle, $"Debuff {buffId} not applied: '{fighter.Name}' has no buff container");
            return null;
        }
        var instance = container.BuffAlreadyExists(buffId);
        if (instance is not null && instance.GameObject.ActiveSelf)
        {
            renew(instance);
            return instance;
        }
        if (instance is null)
        {
            if (template is null)
            {
                Log.Error(LogCategory.Battle, $"Debuff {buffId} not applied: the shot has no debuff template");
                return null;
            }
            instance = EngineObject.Instantiate(template, fighter.Transform).GetComponent<Buff>();
            if (instance is null)
            {
                Log.Error(LogCategory.Battle, $"Debuff {buffId} not applied: template '{template.Name}' has no Buff");
                return null;
            }
            instance.buffId = buffId;
            instance.target = fighter.GetComponent<Health>();
            prepare(instance);
            container.AddBuff(instance);
        }
        else
        {
            instance.GameObject.SetActive(true);
            container.AddBuff(instance);
            restart?.Invoke(instance);
        }
        instance.InitBuff(offline, fighter);
        return instance;
    }
}
