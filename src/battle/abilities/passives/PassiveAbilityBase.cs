using Engine.Core;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Passives;

/// <summary>
/// One passive of one fighter. The fields the ability handler fills are here; switching, conditions and
/// the effect object come with the passive framework, so <see cref="IsActive"/> only records the switches yet.
/// </summary>
public class PassiveAbilityBase : Behaviour
{
    public bool offline;
    public bool isFrimble;
    public int id;
    public int slotEquippedID;
    public string? icon;
    public float cooldown;
    public float lifeTime;
    public PassiveConitionsType passiveConditionsType;
    public PassiveEffectType passiveEffectType;
    public int playerId;
    public GameObject? playerAvatar;
    public HealType healType;
    public float matchTimePassed;
    public Prefab? spawnPrefab;
    public Prefab? handsSpawnPrefab;
    public Prefab? avatarSpawnPrefab;
    public Prefab? frimbleSpawnPrefab;
    public int amountToPool;
    public bool isLocal;

    public bool IsActive { get; private set; }

    public virtual void Preload(DPlayerShooting shooting, bool isLocal)
    {
        this.isLocal = isLocal;
        playerAvatar = shooting.GameObject;
    }

    public virtual void Activate() => IsActive = true;

    public virtual void DeActivate() => IsActive = false;
}
