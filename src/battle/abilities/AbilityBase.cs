using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Charge;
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
/// (<see cref="Pools"/>) keep their own state and know nothing of the ability; the design's names here read
/// and write it. The ability runs every step in order itself (binding, filling the pools, taking and giving
/// back), each a virtual a kind can extend. Main thread only.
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

    public FighterBinding Binding { get; } = new();

    public AbilityPools Pools { get; } = new();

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
            if (_charge.PastMinimum && hasCharge && !isOvercharged) Overcharge();
        }
        _cooldown.Advance(m * GameTime.DeltaTime);
    }

    /// <summary>
    /// Binds the ability to its fighter once the fighter's avatar exists: finds everything on it, then fills
    /// the pools; false, with an error line, when the fighter cannot carry the record. The avatar and hands are kept either way.
    /// </summary>
    public virtual bool Preload(DPlayerShooting transformHolder, bool isLocal, bool isFrimble)
    {
        this.isFrimble = isFrimble;
        this.isLocal = isLocal;
        playerAvatar = transformHolder.GameObject;
        handsObject = GetHands(isLocal);
        try
        {
            SetTransforms(transformHolder, handsObject);
            GetAnimatorsReferences(transformHolder, handsObject);
            GetEffectsTransforms(transformHolder, handsObject);
            GetRaycasterReference(transformHolder, handsObject);
            GetPlayerBuffsReference(transformHolder);
            GetPlayerStatsReference();
            ChoosePrefabs();
            PopulatePools();
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A record the fighter cannot carry (an index it lacks, a template without its element):
            // this ability stays unbound, the battle goes on.
            Log.Error(LogCategory.Battle, $"Ability {id} of player {playerId} cannot bind to '{transformHolder.GameObject.Name}': {e.Message}");
            return false;
        }
        inited = true;
        return true;
    }

    // The binding steps, in the order Preload runs them; kinds with more to find extend them.
    public virtual GameObject? GetHands(bool isLocal) => FighterLookup.Hands(offline, isLocal);

    public virtual void SetTransforms(DPlayerShooting holder, GameObject? hands) => SetTransform(holder, hands);

    public virtual void SetTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (useGroundTransform) spawnTransform = FighterBinding.GroundedTransform(holder, transformIndex);
        // The absorbing shield of the local fighter rises from the hands, not the avatar.
        else spawnTransform = (id == 9 && isLocal ? FighterBinding.ShootingOf(hands) : holder).GetTransform(transformIndex);
    }

    public virtual void GetAnimatorsReferences(DPlayerShooting holder, GameObject? hands)
    {
        if (!isLocal)
        {
            GetAnimator(holder.GetComponent<DPlayerAnimation>());
            return;
        }
        GetAnimator(hands?.GetComponent<DPlayerAnimation>());
        if (!offline && animateLocalAvatar) SetLocalAvatarAnimator(holder.GetComponent<DPlayerAnimation>());
    }

    public virtual void GetAnimator(DPlayerAnimation? anim) => animator = anim;

    public virtual void SetLocalAvatarAnimator(DPlayerAnimation? anim) => localAvatarAnimator = anim;

    public virtual void GetEffectsTransforms(DPlayerShooting holder, GameObject? hands)
    {
        var source = isLocal ? FighterBinding.ShootingOf(hands) : holder;
        if (hasAdditionalEffect) GetAdditionalTransform(source);
        if (hasChargeEffect) SetChargeTransform(source, hands);
    }

    public virtual void GetAdditionalTransform(DPlayerShooting holder) => additionalTransform = holder.GetAdditionalTransform(additionalTranformIndex);

    public virtual void SetChargeTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (chargeTransformIndex >= 0) chargeTransform = holder.GetChargeTransform(chargeTransformIndex);
        if (hasLeftHandCharge) leftHandChargeTransform = holder.GetChargeTransform(leftHandChargeTransformIndex);
        if (hasRightHandCharge) rightHandChargeTransform = holder.GetChargeTransform(rightHandChargeTransformIndex);
    }

    public virtual void GetRaycasterReference(DPlayerShooting holder, GameObject? hands)
        => Binding.FindRaycaster(!offline && isLocal ? hands : holder.GameObject);

    public virtual void GetPlayerBuffsReference(DPlayerShooting holder) => playerBuffs = holder.GetComponent<PlayerBuffs>();

    public virtual void GetPlayerStatsReference() => Binding.KeepStats(FighterLookup.Record(offline, playerId)?.playerStats, id, playerId);

    public virtual void ChoosePrefabs()
    {
        spawnPrefab = FighterBinding.Pick(isLocal, isFrimble, handsSpawnPrefab, avatarSpawnPrefab, frimbleSpawnPrefab);
        if (!hasChargeEffect) return;
        if (chargeTransformIndex >= 0) chargePrefab = FighterBinding.Pick(isLocal, isFrimble, handsChargePrefab, avatarChargePrefab, frimbleChargePrefab);
        if (hasLeftHandCharge) leftHandChargePrefab = FighterBinding.Pick(isLocal, isFrimble, handsLeftHandChargePrefab, avatarLeftHandChargePrefab, frimbleLeftHandChargePrefab);
        if (hasRightHandCharge) rightHandChargePrefab = FighterBinding.Pick(isLocal, isFrimble, handsRightHandChargePrefab, avatarRightHandChargePrefab, frimbleRightHandChargePrefab);
    }

    /// <summary>Press of the local fighter or the bot: refused while cooling down.</summary>
    public virtual void AbilityPressed()
    {
        if (!Bound()) return;
        if (onCooldown)
        {
            Log.Debug(LogCategory.Battle, $"Player {playerId} pressed spell that is on cooldown");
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

    /// <summary>
    /// Release of a remote fighter: the battle server accepted the cast, so it always casts. Network jitter
    /// between the relayed press and release, or this phone's own ground ray, must not drop it; a raycast
    /// element lands where this phone's aim last hit.
    /// </summary>
    public virtual void AbilityReleased(Vector3 direction)
    {
        this.direction = direction;
        if (!pressed) return;
        LetGo();
        UseAbility();
        if (isRaycastCharge) Binding.DeActivateRaycaster();
    }

    /// <summary>The cast; kinds run this first, then spawn what they cast.</summary>
    public virtual void UseAbility()
    {
        // At every cast, so a release straight after a charge restore does not carry the last cast's fraction.
        if (hasCharge) CalculateOverchargeIndex();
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

    // The pool steps, in the order binding runs them; kinds with more to pool extend them.
    public virtual void PopulatePools()
    {
        PopulatePool();
        foreach (var hand in AllHands)
        {
            if (ChargeEffect(hand, out var template, out var parent)) PopulateChargePool(Pools.Charges(hand), template, parent);
        }
        if (hasAdditionalEffect) PopulateAdditionalPool();
    }

    public virtual void PopulatePool()
    {
        for (var i = 0; i < amountToPool; i++) AddToPool();
    }

    public virtual PoolElement AddToPool()
    {
        var element = ElementPools.Create(spawnPrefab, spawnTransform, "main");
        InitSpawnable(element);
        element.GetComponent<Identity>()?.SetOwnerId(playerId);
        ElementPools.Keep(pool, element, this, ElementLifetime, offline);
        PEAdditionalActions(element);
        return element;
    }

    public virtual void PopulateChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        for (var i = 0; i < chargeAmountToPool; i++) AddToChargePool(list, template, parent);
    }

    public virtual PoolElement AddToChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        var element = ElementPools.Keep(list, ElementPools.Create(template, parent, "charge"), this, 0f, offline);
        CheckForBothHandsCharge(element);
        return element;
    }

    public virtual void CheckForBothHandsCharge(PoolElement element)
    {
        var getter = element.GetComponent<BothHandsGetter>();
        if (getter is null) return;
        var shooting = FighterLookup.FighterObject(offline, playerId, isLocal, handsObject)?.GetComponent<DPlayerShooting>();
        if (shooting is not null) getter.Init(shooting);
        else Log.Error(LogCategory.Battle, $"Ability {id}: no hands for the two-handed charge of player {playerId}");
    }

    public virtual PoolElement GetFromChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        var element = ElementPools.FirstFree(list);
        if (element is null)
        {
            Log.Debug(LogCategory.Battle, "getting new charge");
            element = AddToChargePool(list, template, parent);
        }
        element.ActivateElement();
        return element;
    }

    public virtual void PopulateAdditionalPool()
    {
        for (var i = 0; i < amountToPool; i++) AddToAdditionalPool();
    }

    public virtual PoolElement AddToAdditionalPool()
        => ElementPools.Keep(additionalPool, ElementPools.Create(additionalPrefab, additionalTransform, "additional"), this, additionalLifetime, offline);

    public virtual void PopulateEffectsPool()
    {
        for (var i = 0; i < shotEffectAmountToPool; i++) AddToEffectsPool();
    }

    public virtual PoolElement AddToEffectsPool()
        => ElementPools.Keep(effectsPool, ElementPools.Create(effectPrefab, additionalTransform, "shot effect"), this, effectLifetime, offline);

    public virtual void PopulateEffectsLocalPool()
    {
        for (var i = 0; i < shotEffectAmountToPool; i++) AddToEffectsLocalPool();
    }

    public virtual PoolElement AddToEffectsLocalPool()
        => ElementPools.Keep(effectsLocalPool, ElementPools.Create(effectLocalPrefab, additionalTransform, "local shot effect"), this, effectLifetime, offline);

    // A kind's cast takes from these: the first free element, the pool grown by one when none is free.
    public virtual GameObject GetFromPool()
    {
        var element = ElementPools.FirstFree(pool);
        if (element is null)
        {
            Log.Debug(LogCategory.Battle, "Element is null");
            element = AddToPool();
        }
        if (isRaycastCharge && abilityRaycaster is not null)
        {
            element.Transform.Position = abilityRaycaster.HitPoint;
            element.Transform.Rotation = Quaternion.Identity;
        }
        if (castType == CastType.channeling) channelingElement = element;
        element.ActivateElement();
        return element.GameObject;
    }

    public virtual GameObject GetFromAdditionalPool() => Take(ElementPools.FirstFree(additionalPool) ?? AddToAdditionalPool());
    public virtual GameObject GetFromEffectsPool() => Take(ElementPools.FirstFree(effectsPool) ?? AddToEffectsPool());
    public virtual GameObject GetFromEffectsLocalPool() => Take(ElementPools.FirstFree(effectsLocalPool) ?? AddToEffectsLocalPool());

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

    /// <summary>Gives back the charge effects in use; a cast first lets each spawn what follows its charge.</summary>
    public virtual void PoolBackCharges(bool casted)
    {
        foreach (var hand in AllHands)
        {
            var element = Pools.LiveCharge(hand);
            if (element is null) continue;
            if (casted) ActivatePostCharge(element);
            element.BackToPool();
        }
    }

    public virtual void ActivatePostCharge(PoolElement element)
        => element.GetComponent<PostChargeEffect>()?.SpawnPostCharge(offline, playerId, isLocal);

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
        if (isChanneling)
        {
            var live = Pools.FirstInUse();
            if (live is null) Log.Debug(LogCategory.Battle, "Element is null");
            else live.BackToPool();
        }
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

    public virtual void SetAnimatorTrigger(int trigger) => Binding.SetAnimatorTrigger(trigger, LocalAvatarAnimates);

    public virtual void SetAnimatorTrigger(int abilityId, int trigger) => Binding.SetAnimatorTrigger(abilityId, trigger, LocalAvatarAnimates, id);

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

    /// <summary>How long a main-pool element lives: a channelled cast runs for its channel when the record gives one.</summary>
    protected float ElementLifetime => castType == CastType.channeling && channel > 0f ? channel : lifeTime;

    private bool LocalAvatarAnimates => !offline && isLocal && animateLocalAvatar;

    private static readonly ChargeHand[] AllHands = { ChargeHand.Main, ChargeHand.Left, ChargeHand.Right };

    // The charge effects the record turns on, in the order they are filled and taken.
    // A test per hand rather than an iterator: it runs at every press, and an iterator is an object each time.
    private bool ChargeEffect(ChargeHand hand, out Prefab? template, out Transform? parent)
    {
        (var on, template, parent) = hand switch
        {
            ChargeHand.Main => (chargeTransformIndex >= 0, chargePrefab, chargeTransform),
            ChargeHand.Left => (hasLeftHandCharge, leftHandChargePrefab, leftHandChargeTransform),
            _ => (hasRightHandCharge, rightHandChargePrefab, rightHandChargeTransform),
        };
        return hasChargeEffect && on;
    }

    private static GameObject Take(PoolElement element)
    {
        element.ActivateElement();
        return element.GameObject;
    }

    // A fighter that never got its avatar (or could not carry this record) has nothing to charge from.
    private bool Bound()
    {
        if (!inited) Log.Warning(LogCategory.Battle, $"Ability {id} of player {playerId} is not bound to a fighter; press ignored");
        return inited;
    }

    private void Press()
    {
        if (channelingElement is not null)
        {
            // A second cast would take over the channel bookkeeping while the first element still runs.
            Log.Debug(LogCategory.Battle, $"Player {playerId} pressed spell that is channeling");
            return;
        }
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
        foreach (var hand in AllHands)
        {
            if (ChargeEffect(hand, out var template, out var parent)) Pools.SetLiveCharge(hand, GetFromChargePool(Pools.Charges(hand), template, parent));
        }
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
