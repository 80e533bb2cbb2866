using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;
using Game.Battle.Training;

namespace Game.Battle.Abilities.Passives;

/// <summary>
/// One passive of one fighter: its tuning, trigger condition and on/off state. Preloading it onto its fighter
/// creates its effect object (<see cref="Passive"/>) under the fighter's passives holder; switching it on or off
/// switches the effect. Online the battle server switches it, in training the fighter's conditions checker.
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
    protected bool onCooldown;
    protected float cooldownTimer;
    public Transform? spawnTransform;
    public bool isLocal;
    public Passive? passive;
    public PassiveConditionsChecker? conditionChecker;
    public bool isActive;

    /// <summary>Running after an activation; nothing waits for it.</summary>
    public bool OnCooldown
    {
        get => onCooldown;
        set { }
    }

    /// <summary>The on/off state of the passive.</summary>
    public bool IsActive => isActive;

    protected override void Update()
    {
        if (!onCooldown) return;
        cooldownTimer += GameTime.DeltaTime;
        if (cooldownTimer >= cooldown) onCooldown = false;
    }

    /// <summary>The online form: the online fighter binds the passive when it creates the avatar.</summary>
    public virtual void Preload(DPlayerShooting transformHolder, bool isLocal)
    {
        Bind(transformHolder, isLocal);
        Prepare();
    }

    /// <summary>The training form: the passive also registers with the fighter's conditions checker.</summary>
    public virtual void Preload(DPlayerShooting transformHolder, PassiveConditionsChecker conditionChecker, bool isLocal)
    {
        Bind(transformHolder, isLocal);
        this.conditionChecker = conditionChecker;
        conditionChecker.AddPassiveToList(this);
        Prepare();
    }

    /// <summary>The first-person hands; no kind uses them yet.</summary>
    public virtual GameObject? GetHands() => FighterLookup.Hands(offline, isLocal: true);

    public virtual void ChoosePrefabs() => spawnPrefab = isLocal ? handsSpawnPrefab : avatarSpawnPrefab;

    /// <summary>Each kind creates its effect object here.</summary>
    public virtual void InitPassive()
    {
    }

    public virtual void Activate()
    {
        if (!isActive) ActualActivation();
    }

    public virtual void ActualActivation()
    {
        Log.Debug(LogCategory.Battle, "ACTIVATE !!!");
        if (cooldown != 0f)
        {
            cooldownTimer = 0f;
            onCooldown = true;
        }
        isActive = true;
        passive?.Activate();
    }

    public virtual void DeActivate()
    {
        if (isActive) ActualDeActivation();
    }

    public virtual void ActualDeActivation()
    {
        Log.Debug(LogCategory.Battle, "DEACTIVATE !!!");
        isActive = false;
        passive?.DeActivate();
    }

    /// <summary>Creates the effect object from <see cref="spawnPrefab"/> under the passives holder and hands it the battle mode.</summary>
    protected T? CreateEffect<T>() where T : Passive
    {
        if (spawnPrefab is null)
        {
            Log.Error(LogCategory.Battle, $"Passive {id} of player {playerId} has no effect template");
            return null;
        }
        var effect = Instantiate(spawnPrefab, spawnTransform).GetComponent<T>();
        if (effect is null)
        {
            Log.Error(LogCategory.Battle, $"Passive {id}: effect template '{spawnPrefab.Name}' has no {typeof(T).Name}");
            return null;
        }
        effect.offline = offline;
        passive = effect;
        return effect;
    }

    /// <summary>The owner's fighter: the training hands, or online the owner's avatar.</summary>
    protected Health? OwnerHealth()
    {
        var fighter = offline ? TrainingVersusAIManager.Instance?.HandsAvatar : FighterLookup.OwnerObject(false, playerId);
        return fighter.IsAlive() ? fighter!.GetComponent<Health>() : null;
    }

    private void Bind(DPlayerShooting transformHolder, bool isLocal)
    {
        this.isLocal = isLocal;
        playerAvatar = transformHolder.GameObject;
        spawnTransform = transformHolder.passivesHolder;
    }

    private void Prepare()
    {
        GetHands();
        ChoosePrefabs();
        InitPassive();
    }
}
