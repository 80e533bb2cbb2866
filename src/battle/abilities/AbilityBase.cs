using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Abilities;

/// <summary>
/// One live active ability of one fighter: press, charge, overcharge, release, cooldown, overload, stops
/// and the restore of a remote charge. The kinds derive from it and add what a cast spawns. There is no
/// state field: the state is the combination of <see cref="pressed"/>, <see cref="isOvercharged"/>,
/// <see cref="onCooldown"/> and <see cref="channelingElement"/>. The clocks (<see cref="ChargeClock"/>,
/// <see cref="CooldownClock"/>), what it found on its fighter (<see cref="Binding"/>) and its pools
/// (<see cref="Pools"/>) keep their own state; the design's names here read and write it. Main thread only.
/// </summary>
public class AbilityBase : Behaviour
{
    public bool offline;
    public bool isFrimble;
    public int id;
    public string? icon;
    public bool hasCharge;
    public float minChargeTime { get => _charge.MinChargeTime; set => _charge.MinChargeTime = value; }
    public float maxChargeTime { get => _charge.MaxChargeTime; set => _charge.MaxChargeTime = value; }
    public ChargeProgressionType chargeProgressionType;
    public bool isRaycastCharge;
    public GroundMarkerType groundMarkerType;
    public float cooldown { get => _cooldown.Cooldown; set => _cooldown.Cooldown = value; }
    public float lifeTime;
    public CastType castType;
    public bool animateLocalAvatar;
    public bool useGroundTransform;
    public AbilityType abilityType;
    public float channel;
    public int playerId;
    public int buttonId;
    public GameObject? playerAvatar { get => Binding.PlayerAvatar; set => Binding.PlayerAvatar = value; }
    public int transformIndex;
    public bool hasChargeEffect;
    public bool hasLeftHandCharge;
    public bool hasRightHandCharge;
    public int chargeTransformIndex;
    public int leftHandChargeTransformIndex;
    public int rightHandChargeTransformIndex;
    public Prefab? spawnPrefab { get => Binding.SpawnPrefab; set => Binding.SpawnPrefab = value; }
    public Prefab? handsSpawnPrefab;
    public Prefab? avatarSpawnPrefab;
    public Prefab? frimbleSpawnPrefab;
    public Prefab? chargePrefab { get => Binding.ChargePrefab; set => Binding.ChargePrefab = value; }
    public Prefab? handsChargePrefab;
    public Prefab? avatarChargePrefab;
    public Prefab? frimbleChargePrefab;
    public Prefab? leftHandChargePrefab { get => Binding.LeftHandChargePrefab; set => Binding.LeftHandChargePrefab = value; }
    public Prefab? handsLeftHandChargePrefab;
    public Prefab? avatarLeftHandChargePrefab;
    public Prefab? frimbleLeftHandChargePrefab;
    public Prefab? rightHandChargePrefab { get => Binding.RightHandChargePrefab; set => Binding.RightHandChargePrefab = value; }
    public Prefab? handsRightHandChargePrefab;
    public Prefab? avatarRightHandChargePrefab;
    public Prefab? frimbleRightHandChargePrefab;
    public bool hasAdditionalEffect;
    public int additionalTranformIndex;
    public Prefab? effectPrefab;
    public Prefab? effectLocalPrefab;
    public float effectLifetime;
    public Prefab? additionalPrefab;
    public float additionalLifetime;
    public int amountToPool;
    public int chargeAmountToPool;
    public int shotEffectAmountToPool;
    public bool pressed { get => _charge.Pressed; set => _charge.Pressed = value; }
    public bool onCooldown { get => _cooldown.OnCooldown; set => _cooldown.OnCooldown = value; }
    public float timeSincePressed { get => _charge.TimeSincePressed; set => _charge.TimeSincePressed = value; }
    public float castSpeed { get => _charge.CastSpeed; set => _charge.CastSpeed = value; }
    public float cooldownSpeed { get => _cooldown.Speed; set => _cooldown.Speed = value; }
    public float cooldownTimer { get => _cooldown.Timer; set => _cooldown.Timer = value; }
    public Transform? spawnTransform { get => Binding.SpawnTransform; set => Binding.SpawnTransform = value; }
    public Transform? chargeTransform { get => Binding.ChargeTransform; set => Binding.ChargeTransform = value; }
    public Transform? leftHandChargeTransform { get => Binding.LeftHandChargeTransform; set => Binding.LeftHandChargeTransform = value; }
    public Transform? rightHandChargeTransform { get => Binding.RightHandChargeTransform; set => Binding.RightHandChargeTransform = value; }
    public Transform? additionalTransform { get => Binding.AdditionalTransform; set => Binding.AdditionalTransform = value; }
    public PoolElement? chargePS { get => Pools.ChargePS; set => Pools.ChargePS = value; }
    public PoolElement? leftHandChargePS { get => Pools.LeftHandChargePS; set => Pools.LeftHandChargePS = value; }
    public PoolElement? rightHandChargePS { get => Pools.RightHandChargePS; set => Pools.RightHandChargePS = value; }
    public DPlayerAnimation? animator { get => Binding.Animator; set => Binding.Animator = value; }
    public DPlayerAnimation? localAvatarAnimator { get => Binding.LocalAvatarAnimator; set => Binding.LocalAvatarAnimator = value; }
    public bool isLocal;
    public AbilityRaycaster? abilityRaycaster { get => Binding.AbilityRaycaster; set => Binding.AbilityRaycaster = value; }
    public Vector3 direction;
    public List<PoolElement> pool => Pools.Pool;
    public List<PoolElement> chargePool => Pools.ChargePool;
    public List<PoolElement> leftHandChargePool => Pools.LeftHandChargePool;
    public List<PoolElement> rightHandChargePool => Pools.RightHandChargePool;
    public List<PoolElement> additionalPool => Pools.AdditionalPool;
    public List<PoolElement> effectsPool => Pools.EffectsPool;
    public List<PoolElement> effectsLocalPool => Pools.EffectsLocalPool;
    public GameObject? handsObject { get => Binding.HandsObject; set => Binding.HandsObject = value; }
    public bool isOvercharged { get => _charge.IsOvercharged; set => _charge.IsOvercharged = value; }
    public float overchargedMultiplier { get => _charge.OverchargedMultiplier; set => _charge.OverchargedMultiplier = value; }
    public PoolElement? channelingElement;
    public PlayerStats? playerStats { get => Binding.PlayerStats; set => Binding.PlayerStats = value; }
    public PlayerBuffs? playerBuffs { get => Binding.PlayerBuffs; set => Binding.PlayerBuffs = value; }
    public bool inited;

    private readonly ChargeClock _charge = new();
    private readonly CooldownClock _cooldown = new();

    public AbilityBase()
    {
        Binding = new FighterBinding(this);
        Pools = new AbilityPools(this);
    }

    public FighterBinding Binding { get; }

    public AbilityPools Pools { get; }

    public bool Pressed => pressed;
    public bool OnCooldown => onCooldown;
    public float TimeSincePressed => timeSincePressed;
    public float CooldownTimer => cooldownTimer;

    /// <summary>Aim direction sent with every button message online.</summary>
    public Vector3 forwardTransform => spawnTransform.IsAlive() ? spawnTransform!.Forward : Vector3.UnitZ;

    protected override void Update()
    {
        if (!inited) return;
        var m = playerStats!.timeWarpMultiplier;
        if (pressed)
        {
            _charge.Advance(m * (GameTime.DeltaTime * playerStats.itemBonusCastSpeedMutiplier));
            if (timeSincePressed >= minChargeTime && hasCharge && !isOvercharged) Overcharge();
        }
        _cooldown.Advance(m * GameTime.DeltaTime);
    }

    /// <summary>Binds the ability to its fighter once the fighter's avatar exists; false when the fighter cannot carry it.</summary>
    public virtual bool Preload(DPlayerShooting transformHolder, bool isLocal, bool isFrimble)
    {
        this.isFrimble = isFrimble;
        this.isLocal = isLocal;
        if (!Binding.TryBind(transformHolder, PopulatePools)) return false;
        inited = true;
        return true;
    }

    // The binding steps, in the order Preload runs them; kinds with more to find extend them.
    public virtual GameObject? GetHands(bool isLocal) => Binding.GetHands(isLocal);
    public virtual void GetEffectsTransforms(DPlayerShooting holder, GameObject? hands) => Binding.GetEffectsTransforms(holder, hands);
    public virtual void GetAnimatorsReferences(DPlayerShooting holder, GameObject? hands) => Binding.GetAnimatorsReferences(holder, hands);
    public virtual void ChoosePrefabs() => Binding.ChoosePrefabs();
    public virtual void GetRaycasterReference(DPlayerShooting holder, GameObject? hands) => Binding.GetRaycasterReference(holder, hands);
    public virtual void GetPlayerBuffsReference(DPlayerShooting holder) => Binding.GetPlayerBuffsReference(holder);
    public virtual void GetPlayerStatsReference() => Binding.GetPlayerStatsReference();
    public virtual void SetTransforms(DPlayerShooting holder, GameObject? hands) => Binding.SetTransforms(holder, hands);
    public virtual void SetTransform(DPlayerShooting holder, GameObject? hands) => Binding.SetTransform(holder, hands);
    public virtual void GetAnimator(DPlayerAnimation? anim) => Binding.GetAnimator(anim);
    public virtual void SetLocalAvatarAnimator(DPlayerAnimation? anim) => Binding.SetLocalAvatarAnimator(anim);
    public virtual void SetChargeTransform(DPlayerShooting holder, GameObject? hands) => Binding.SetChargeTransform(holder, hands);
    public virtual void GetAdditionalTransform(DPlayerShooting holder) => Binding.GetAdditionalTransform(holder);

    /// <summary>Press of the local fighter or the bot: refused while cooling down.</summary>
    public virtual void AbilityPressed()
    {
        if (!Bound()) return;
        if (onCooldown)
        {
            Log.Debug(LogCategory.Battle, "Player " + playerId + " pressed spell that is on cooldown");
            return;
        }
        Press();
    }

    /// <summary>Press of a remote fighter: the battle server decided, so the cooldown is never tested.</summary>
    public virtual void AbilityPressed(bool checkCooldown)
    {
        if (Bound()) Press();
    }

    public virtual void AbilityReleased()
    {
        if (!pressed) return;
        LetGo();
        FinishRelease();
    }

    public virtual void AbilityReleased(Vector3 direction)
    {
        this.direction = direction;
        AbilityReleased();
    }

    /// <summary>The cast; kinds run this first, then spawn what they cast.</summary>
    public virtual void UseAbility()
    {
        playerBuffs?.MadeCast();
        _cooldown.Start();
        PoolBackCharges(true);
        if (castType == CastType.channeling)
        {
            SetAnimatorTrigger(id, DPlayerAnimation.anim_startChannel);
            HUDChannelingStarted();
        }
        else if (hasCharge)
        {
            HUDAbilityEnded();
            SetAnimatorTrigger(DPlayerAnimation.anim_release);
        }
        else
        {
            HUDInstantAbilUsed();
            SetAnimatorTrigger(id, DPlayerAnimation.anim_playFull);
        }
    }

    public virtual void PopulatePools() => Pools.PopulatePools();
    public virtual void PopulatePool() => Pools.PopulatePool();
    public virtual PoolElement AddToPool() => Pools.AddToPool();
    public virtual void PopulateChargePool(List<PoolElement> list, Prefab? template, Transform? parent) => Pools.PopulateChargePool(list, template, parent);
    public virtual PoolElement AddToChargePool(List<PoolElement> list, Prefab? template, Transform? parent) => Pools.AddToChargePool(list, template, parent);
    public virtual void CheckForBothHandsCharge(PoolElement element) => Pools.CheckForBothHandsCharge(element);
    public virtual PoolElement GetFromChargePool(List<PoolElement> list, Prefab? template, Transform? parent) => Pools.GetFromChargePool(list, template, parent);
    public virtual void PopulateAdditionalPool() => Pools.PopulateAdditionalPool();
    public virtual PoolElement AddToAdditionalPool() => Pools.AddToAdditionalPool();
    public virtual void PopulateEffectsPool() => Pools.PopulateEffectsPool();
    public virtual PoolElement AddToEffectsPool() => Pools.AddToEffectsPool();
    public virtual void PopulateEffectsLocalPool() => Pools.PopulateEffectsLocalPool();
    public virtual PoolElement AddToEffectsLocalPool() => Pools.AddToEffectsLocalPool();

    // A kind's cast takes from these: the first free element, the pool grown by one when none is free.
    public virtual GameObject GetFromPool() => Pools.GetFromPool();
    public virtual GameObject GetFromAdditionalPool() => Pools.GetFromAdditionalPool();
    public virtual GameObject GetFromEffectsPool() => Pools.GetFromEffectsPool();
    public virtual GameObject GetFromEffectsLocalPool() => Pools.GetFromEffectsLocalPool();

    // What a kind does to its elements when they are made and when they come back; nothing in the base.
    public virtual void InitSpawnable(PoolElement element) { }
    public virtual void PEAdditionalActions(PoolElement element) { }
    public virtual void PoolChargeBack(PoolElement element) { }
    public virtual void PoolBackAdditional(PoolElement element) { }
    public virtual void PoolBackEffect(PoolElement element) { }
    public virtual void PoolBackEffectLocal(PoolElement element) { }

    public virtual void PoolBack(PoolElement element) => ChannelingEnd(element);

    public virtual void ChannelingEnd(PoolElement element)
    {
        if (castType != CastType.channeling) return;
        Log.Debug(LogCategory.Battle, "StopChanneling");
        channelingElement = null;
        if (id != 24) SetAnimatorTrigger(DPlayerAnimation.anim_release);
        if (offline && !isLocal) playerAvatar?.GetComponent<AIEntity>()?.StopChanneling();
        HUDChannelingEnded();
    }

    public virtual void PoolBackCharges(bool casted) => Pools.PoolBackCharges(casted);

    public virtual void ActivatePostCharge(PoolElement element) => Pools.ActivatePostCharge(element);

    public virtual void StopAbility()
    {
        var wasPressed = pressed;
        if (wasPressed) LetGo();
        PoolBackCharges(false);
        SetAnimatorTrigger(DPlayerAnimation.anim_toIdle);
        if (wasPressed) LocalHud?.StopAbility(buttonId);
        // A cancelled aim must not leave its ground marker behind.
        if (isRaycastCharge) Binding.DeActivateRaycaster();
        if (castType == CastType.channeling && channelingElement is not null) channelingElement.BackToPool();
    }

    /// <summary>Server-imposed extra cooldown; repeated overloads add up.</summary>
    public virtual void Overload(float additionalCooldown)
    {
        if (!float.IsFinite(additionalCooldown) || additionalCooldown < 0f)
        {
            Log.Error(LogCategory.Battle, $"Overload of player {playerId} button {buttonId} refused: extra cooldown {additionalCooldown}");
            return;
        }
        // The overloaded button refuses the finger's release, so a running charge would never end.
        if (pressed) StopAbility();
        _cooldown.Overload(additionalCooldown);
        HUDAbilityOverloaded(additionalCooldown);
    }

    public virtual void StopAbilityForBot(bool isChanneling)
    {
        if (isChanneling) Pools.PoolBackFirstInUse();
        if (!pressed) return;
        LetGo();
        timeSincePressed = 0f;
        FinishRelease();
    }

    public virtual void EndGameStop()
    {
        LetGo();
        StopAbility();
        if (isRaycastCharge) Binding.DeActivateRaycaster();
    }

    public virtual void SetAnimatorTrigger(int trigger) => Binding.SetAnimatorTrigger(trigger);

    public virtual void SetAnimatorTrigger(int abilityId, int trigger) => Binding.SetAnimatorTrigger(abilityId, trigger);

    public virtual void Overcharge()
    {
        isOvercharged = true;
        StartEffectOvercharge();
    }

    public virtual void ResetOvercharge()
    {
        isOvercharged = false;
        CalculateOverchargeIndex();
        ResetEffectOvercharge();
    }

    public virtual void CalculateOverchargeIndex() => _charge.CalculateFraction();

    /// <summary>An amount between min and max by the overcharge fraction, rounded half to even.</summary>
    public virtual float CalculateOverchargedValue(float minValue, float maxValue) => _charge.Amount(minValue, maxValue);

    /// <summary>Restores a remote fighter's charge after a reconnect.</summary>
    public virtual void SyncCast(float timePressed)
    {
        if (!Bound()) return;
        if (float.IsNaN(timePressed) || timePressed < 0f)
        {
            Log.Error(LogCategory.Battle, $"Charge restore of player {playerId} button {buttonId}: charging time {timePressed} read as 0");
            timePressed = 0f;
        }
        // A restore over a running charge must not strand the first set of charge effects.
        if (pressed) PoolBackCharges(false);
        _charge.Start(_charge.Restorable(timePressed));
        StartChargeEffects();
    }

    // The HUD shows the local fighter's buttons only.
    public void HUDInstantAbilUsed() => LocalHud?.InstantAbilityUsed(buttonId);
    public void HUDChannelingStarted() => LocalHud?.ChannelingStarted(buttonId);
    public void HUDAbilityEnded() => LocalHud?.AbilityEnded(buttonId);
    public void HUDChannelingEnded() => LocalHud?.ChannelingEnded(buttonId);
    public void HUDAbilityOverloaded(float additionalCooldown) => LocalHud?.Overload(buttonId, additionalCooldown);

    public void StartEffectOvercharge() => Pools.ForEachChargeVisual(o => o.Overcharge());

    public void ResetEffectOvercharge() => Pools.ForEachChargeVisual(o => o.Reset());

    protected DHUDController? Hud => FighterLookup.LocalHud(offline);

    private DHUDController? LocalHud => isLocal ? Hud : null;

    // A fighter that never got its avatar (or could not carry this record) has nothing to charge from.
    private bool Bound()
    {
        if (!inited) Log.Warning(LogCategory.Battle, $"Ability {id} of player {playerId} is not bound to a fighter; press ignored");
        return inited;
    }

    private void Press()
    {
        if (minChargeTime == 0f)
        {
            UseAbility();
            return;
        }
        if (pressed) return;
        _charge.Start(0f);
        StartChargeEffects();
    }

    private void LetGo()
    {
        pressed = false;
        if (hasCharge && isOvercharged) ResetOvercharge();
    }

    private void StartChargeEffects()
    {
        SetAnimatorTrigger(id, DPlayerAnimation.anim_startCharge);
        if (isRaycastCharge) Binding.ActivateRaycaster(groundMarkerType);
        Pools.TakeCharges();
    }

    // Release steps after `pressed` is cleared: too short stops, a raycast aim casts only on a ground hit.
    private void FinishRelease()
    {
        if (timeSincePressed < minChargeTime) StopAbility();
        else if (!isRaycastCharge) UseAbility();
        else
        {
            if (abilityRaycaster?.GroundHit == true) UseAbility();
            else StopAbility();
            Binding.DeActivateRaycaster();
        }
    }
}
