using Engine.Core;
using Game.Battle.AR;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Passives;

/// <summary>
/// A passive's effect object, under its fighter's passives holder and bound to a target fighter's health. Switched
/// on, it applies its effect through the target's buffs and shows it on the model; switched off (or disabled) it
/// takes both away. Its on/off state is its own, apart from its passive's.
/// </summary>
public class Passive : Behaviour
{
    public bool offline;
    protected Health? targetPlayer;
    public Prefab? buffPrefab;
    public Buff? buffInstance;
    public bool isActive;
    public PlayerBuffs? playerBuffs;
    public OnModelEffectsBase? effectsHandler;
    public DPlayerData? onlinePlayer;

    public Health? TargetPlayer
    {
        get => targetPlayer;
        set => targetPlayer = value;
    }

    public bool IsActive => isActive;

    public virtual void Activate()
    {
        if (!isActive) ActualActivation();
    }

    public virtual void ActualActivation()
    {
        isActive = true;
        if (!targetPlayer.IsAlive())
        {
            Log.Debug(LogCategory.Battle, "Target player == null");
            return;
        }
        Initialize();
        ActivateVisuals();
    }

    public virtual void DeActivate()
    {
        if (isActive) ActualDeActivation();
    }

    public virtual void ActualDeActivation()
    {
        if (!targetPlayer.IsAlive()) return;
        Log.Debug(LogCategory.Battle, "Passive deactivated");
        var buffs = targetPlayer!.GetComponent<PlayerBuffs>();
        if (buffs is null) return;
        Log.Debug(LogCategory.Battle, "Removing buff");
        if (buffInstance.IsAlive()) buffInstance!.RemoveVisuals();
        DeactivateVisuals();
        isActive = false;
        if (buffInstance.IsAlive()) buffs.RemoveBuff(buffInstance!);
    }

    protected override void OnDisable() => DeActivate();

    public virtual void Initialize()
    {
    }

    public virtual void ActivateVisuals()
    {
        if (IsLocalTarget()) ActivatePlayerVisuals();
        else ActivateEnemyVisuals();
    }

    public virtual void DeactivateVisuals()
    {
        if (IsLocalTarget()) DeactivatePlayerVisuals();
        else DeactivateEnemyVisuals();
    }

    public virtual void ActivatePlayerVisuals()
    {
    }

    public virtual void ActivateEnemyVisuals()
    {
    }

    public virtual void ActivateOfflineEnemyVisuals()
    {
    }

    public virtual void DeactivatePlayerVisuals()
    {
    }

    public virtual void DeactivateEnemyVisuals()
    {
    }

    public virtual void DeactivateOfflineEnemyVisuals()
    {
    }

    /// <summary>Where the visuals go: the first-person hands' effects (the AR camera's second child) for the local fighter, the avatar's otherwise.</summary>
    protected OnModelEffectsBase? EffectsHandler
    {
        get
        {
            if (effectsHandler.IsAlive() || !targetPlayer.IsAlive()) return effectsHandler;
            if (IsLocalTarget())
            {
                var camera = ARManager.Instance?.ARCamera;
                effectsHandler = camera.IsAlive() && camera!.Transform.ChildCount > 1 ? camera.Transform.GetChild(1).GetComponent<OnModelEffectsBase>() : null;
                effectsHandler ??= targetPlayer!.GameObject.GetComponentInChildren<OnModelEffectsBase>(includeInactive: true);
            }
            else
            {
                effectsHandler = targetPlayer!.GameObject.GetComponentInChildren<OnModelEffectsAvatar>(includeInactive: true);
            }
            return effectsHandler;
        }
    }

    protected bool IsLocalTarget()
    {
        if (!onlinePlayer.IsAlive() && targetPlayer.IsAlive()) onlinePlayer = targetPlayer!.GetComponent<DPlayerData>();
        return onlinePlayer?.IsLocalPlayer == true;
    }
}
