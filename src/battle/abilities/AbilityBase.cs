using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Training;

namespace Game.Battle.Abilities;

/// <summary>
/// One live active ability of one fighter: press, charge, overcharge, release, cooldown, overload, stops
/// and the restore of a remote charge. The kinds derive from it and add what a cast spawns. There is no
/// state field: the state is the combination of <see cref="pressed"/>, <see cref="isOvercharged"/>,
/// <see cref="onCooldown"/> and <see cref="channelingElement"/>. Main thread only.
/// </summary>
public class AbilityBase : Behaviour
{
    public bool offline;
    public bool isFrimble;
    public int id;
    public string? icon;
    public bool hasCharge;
    public float minChargeTime;
    public float maxChargeTime;
    public ChargeProgressionType chargeProgressionType;
    public bool isRaycastCharge;
    public GroundMarkerType groundMarkerType;
    public float cooldown;
    public float lifeTime;
    public CastType castType;
    public bool animateLocalAvatar;
    public bool useGroundTransform;
    public AbilityType abilityType;
    public float channel;
    public int playerId;
    public int buttonId;
    public GameObject? playerAvatar;
    public int transformIndex;
    public bool hasChargeEffect;
    public bool hasLeftHandCharge;
    public bool hasRightHandCharge;
    public int chargeTransformIndex;
    public int leftHandChargeTransformIndex;
    public int rightHandChargeTransformIndex;
    public Prefab? spawnPrefab;
    public Prefab? handsSpawnPrefab;
    public Prefab? avatarSpawnPrefab;
    public Prefab? frimbleSpawnPrefab;
    public Prefab? chargePrefab;
    public Prefab? handsChargePrefab;
    public Prefab? avatarChargePrefab;
    public Prefab? frimbleChargePrefab;
    public Prefab? leftHandChargePrefab;
    public Prefab? handsLeftHandChargePrefab;
    public Prefab? avatarLeftHandChargePrefab;
    public Prefab? frimbleLeftHandChargePrefab;
    public Prefab? rightHandChargePrefab;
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
    public bool pressed;
    public bool onCooldown;
    public float timeSincePressed;
    public float castSpeed;
    public float cooldownSpeed;
    public float cooldownTimer;
    public Transform? spawnTransform;
    public Transform? chargeTransform;
    public Transform? leftHandChargeTransform;
    public Transform? rightHandChargeTransform;
    public Transform? additionalTransform;
    public PoolElement? chargePS;
    public PoolElement? leftHandChargePS;
    public PoolElement? rightHandChargePS;
    public DPlayerAnimation? animator;
    public DPlayerAnimation? localAvatarAnimator;
    public bool isLocal;
    public AbilityRaycaster? abilityRaycaster;
    public Vector3 direction;
    public readonly List<PoolElement> pool = new();
    public readonly List<PoolElement> chargePool = new();
    public readonly List<PoolElement> leftHandChargePool = new();
    public readonly List<PoolElement> rightHandChargePool = new();
    public readonly List<PoolElement> additionalPool = new();
    public readonly List<PoolElement> effectsPool = new();
    public readonly List<PoolElement> effectsLocalPool = new();
    public GameObject? handsObject;
    public bool isOvercharged;
    public float overchargedMultiplier;
    public PoolElement? channelingElement;
    public PlayerStats? playerStats;
    public PlayerBuffs? playerBuffs;
    public bool inited;

    // Only a raycaster this ability switched on is switched off by it.
    private bool _raycasterOn;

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
            castSpeed = m * (GameTime.DeltaTime * playerStats.itemBonusCastSpeedMutiplier);
            timeSincePressed += castSpeed;
            if (timeSincePressed >= minChargeTime && hasCharge && !isOvercharged) Overcharge();
        }
        if (onCooldown)
        {
            cooldownSpeed = m * GameTime.DeltaTime;
            cooldownTimer += cooldownSpeed;
            if (cooldownTimer >= cooldown) onCooldown = false;
        }
    }

    /// <summary>Binds the ability to its fighter once the fighter's avatar exists; false when the fighter cannot carry it.</summary>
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

    public virtual GameObject? GetHands(bool isLocal) => FighterLookup.Hands(offline, isLocal);

    public virtual void GetEffectsTransforms(DPlayerShooting holder, GameObject? hands)
    {
        var source = isLocal ? ShootingOf(hands) : holder;
        if (hasAdditionalEffect) GetAdditionalTransform(source);
        if (hasChargeEffect) SetChargeTransform(source, hands);
    }

    public virtual void GetAnimatorsReferences(DPlayerShooting holder, GameObject? hands)
    {
        if (isLocal)
        {
            GetAnimator(hands?.GetComponent<DPlayerAnimation>());
            if (!offline && animateLocalAvatar) SetLocalAvatarAnimator(holder.GetComponent<DPlayerAnimation>());
        }
        else
        {
            GetAnimator(holder.GetComponent<DPlayerAnimation>());
        }
    }

    public virtual void ChoosePrefabs()
    {
        var variant = isLocal ? 0 : isFrimble ? 2 : 1;
        spawnPrefab = Pick(variant, handsSpawnPrefab, avatarSpawnPrefab, frimbleSpawnPrefab);
        if (!hasChargeEffect) return;
        if (chargeTransformIndex >= 0) chargePrefab = Pick(variant, handsChargePrefab, avatarChargePrefab, frimbleChargePrefab);
        if (hasLeftHandCharge) leftHandChargePrefab = Pick(variant, handsLeftHandChargePrefab, avatarLeftHandChargePrefab, frimbleLeftHandChargePrefab);
        if (hasRightHandCharge) rightHandChargePrefab = Pick(variant, handsRightHandChargePrefab, avatarRightHandChargePrefab, frimbleRightHandChargePrefab);
    }

    public virtual void GetRaycasterReference(DPlayerShooting holder, GameObject? hands)
    {
        var source = !offline && isLocal ? hands : holder.GameObject;
        abilityRaycaster = source?.GetComponentInChildren<AbilityRaycaster>(includeInactive: true);
    }

    public virtual void GetPlayerBuffsReference(DPlayerShooting holder) => playerBuffs = holder.GetComponent<PlayerBuffs>();

    public virtual void GetPlayerStatsReference()
    {
        playerStats = FighterLookup.Record(offline, playerId)?.playerStats;
        if (playerStats is not null) return;
        // Without the fighter's stats the clocks still run, at neutral multipliers.
        Log.Error(LogCategory.Battle, $"Ability {id}: no stats for player {playerId}");
        playerStats = new PlayerStats(0f, 1f, 1f);
    }

    public virtual void SetTransforms(DPlayerShooting holder, GameObject? hands) => SetTransform(holder, hands);

    public virtual void SetTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (useGroundTransform)
        {
            var grounded = holder.groundedTransformsHolder
                ?? throw new InvalidOperationException($"'{holder.GameObject.Name}' has no ground-level spawn points");
            spawnTransform = grounded.GetGroundedTransform(transformIndex);
        }
        else
        {
            // The absorbing shield of the local fighter rises from the hands, not the avatar.
            var source = id == 9 && isLocal ? ShootingOf(hands) : holder;
            spawnTransform = source.GetTransform(transformIndex);
        }
    }

    public virtual void GetAnimator(DPlayerAnimation? anim) => animator = anim;

    public virtual void SetLocalAvatarAnimator(DPlayerAnimation? anim) => localAvatarAnimator = anim;

    public virtual void SetChargeTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (chargeTransformIndex >= 0) chargeTransform = holder.GetChargeTransform(chargeTransformIndex);
        if (hasLeftHandCharge) leftHandChargeTransform = holder.GetChargeTransform(leftHandChargeTransformIndex);
        if (hasRightHandCharge) rightHandChargeTransform = holder.GetChargeTransform(rightHandChargeTransformIndex);
    }

    public virtual void GetAdditionalTransform(DPlayerShooting holder) => additionalTransform = holder.GetAdditionalTransform(additionalTranformIndex);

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
        pressed = false;
        if (hasCharge && isOvercharged) ResetOvercharge();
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
        if (cooldown != 0f)
        {
            cooldownTimer = 0f;
            onCooldown = true;
        }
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

    public virtual void PopulatePools()
    {
        PopulatePool();
        if (hasChargeEffect)
        {
            if (chargeTransformIndex >= 0) PopulateChargePool(chargePool, chargePrefab, chargeTransform);
            if (hasLeftHandCharge) PopulateChargePool(leftHandChargePool, leftHandChargePrefab, leftHandChargeTransform);
            if (hasRightHandCharge) PopulateChargePool(rightHandChargePool, rightHandChargePrefab, rightHandChargeTransform);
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
        pool.Add(element);
        element.Init(this, lifeTime, offline);
        PEAdditionalActions(element);
        return element;
    }

    public virtual void InitSpawnable(PoolElement element)
    {
    }

    public virtual void PEAdditionalActions(PoolElement element)
    {
    }

    /// <summary>Takes the first free element of the main pool, growing it by one when none is free.</summary>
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

    public virtual void PopulateChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        for (var i = 0; i < chargeAmountToPool; i++) AddToChargePool(list, template, parent);
    }

    public virtual PoolElement AddToChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        var element = ElementPools.Create(template, parent, "charge");
        list.Add(element);
        element.Init(this, 0f, offline);
        CheckForBothHandsCharge(element);
        return element;
    }

    public virtual void CheckForBothHandsCharge(PoolElement element)
    {
        var getter = element.GetComponent<BothHandsGetter>();
        if (getter is null) return;
        var fighter = FighterLookup.FighterObject(offline, playerId, isLocal, handsObject);
        var shooting = fighter?.GetComponent<DPlayerShooting>();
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

    public virtual void PoolChargeBack(PoolElement element)
    {
    }

    public virtual void PopulateAdditionalPool()
    {
        for (var i = 0; i < amountToPool; i++) AddToAdditionalPool();
    }

    public virtual PoolElement AddToAdditionalPool() => AddPlain(additionalPool, additionalPrefab, additionalLifetime, "additional");

    public virtual GameObject GetFromAdditionalPool() => TakePlain(additionalPool, AddToAdditionalPool);

    public virtual void PoolBackAdditional(PoolElement element)
    {
    }

    public virtual void PopulateEffectsPool()
    {
        for (var i = 0; i < shotEffectAmountToPool; i++) AddToEffectsPool();
    }

    public virtual PoolElement AddToEffectsPool() => AddPlain(effectsPool, effectPrefab, effectLifetime, "shot effect");

    public virtual GameObject GetFromEffectsPool() => TakePlain(effectsPool, AddToEffectsPool);

    public virtual void PoolBackEffect(PoolElement element)
    {
    }

    public virtual void PopulateEffectsLocalPool()
    {
        for (var i = 0; i < shotEffectAmountToPool; i++) AddToEffectsLocalPool();
    }

    public virtual PoolElement AddToEffectsLocalPool() => AddPlain(effectsLocalPool, effectLocalPrefab, effectLifetime, "local shot effect");

    public virtual GameObject GetFromEffectsLocalPool() => TakePlain(effectsLocalPool, AddToEffectsLocalPool);

    public virtual void PoolBackEffectLocal(PoolElement element)
    {
    }

    public virtual void PoolBackCharges(bool casted)
    {
        foreach (var element in new[] { chargePS, leftHandChargePS, rightHandChargePS })
        {
            if (element is null) continue;
            if (casted) ActivatePostCharge(element);
            element.BackToPool();
        }
    }

    public virtual void ActivatePostCharge(PoolElement element)
        => element.GetComponent<PostChargeEffect>()?.SpawnPostCharge(offline, playerId, isLocal);

    public virtual void StopAbility()
    {
        if (pressed)
        {
            pressed = false;
            if (hasCharge && isOvercharged) ResetOvercharge();
            PoolBackCharges(false);
            SetAnimatorTrigger(DPlayerAnimation.anim_toIdle);
            if (isLocal) Hud?.StopAbility(buttonId);
        }
        else
        {
            PoolBackCharges(false);
            SetAnimatorTrigger(DPlayerAnimation.anim_toIdle);
        }
        // A cancelled aim must not leave its ground marker behind.
        if (isRaycastCharge) DeActivateRaycaster();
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
        onCooldown = true;
        cooldownTimer = MathF.Min(cooldownTimer, 0f) - additionalCooldown;
        HUDAbilityOverloaded(additionalCooldown);
    }

    public virtual void StopAbilityForBot(bool isChanneling)
    {
        if (isChanneling)
        {
            var live = pool.FirstOrDefault(e => e.ShouldBePooled);
            if (live is null) Log.Debug(LogCategory.Battle, "Element is null");
            else live.BackToPool();
        }
        if (!pressed) return;
        pressed = false;
        if (hasCharge && isOvercharged) ResetOvercharge();
        timeSincePressed = 0f;
        FinishRelease();
    }

    public virtual void EndGameStop()
    {
        pressed = false;
        if (hasCharge && isOvercharged) ResetOvercharge();
        StopAbility();
        if (isRaycastCharge) DeActivateRaycaster();
    }

    public virtual void SetAnimatorTrigger(int trigger)
    {
        animator?.SetAnimatorTrigger(trigger);
        if (LocalAvatarAnimates) localAvatarAnimator!.SetAnimatorTrigger(trigger);
    }

    public virtual void SetAnimatorTrigger(int abilityId, int trigger)
    {
        animator?.SetAbilityId(abilityId);
        animator?.SetAnimatorTrigger(trigger);
        if (!LocalAvatarAnimates) return;
        localAvatarAnimator!.SetAbilityId(id);
        localAvatarAnimator.SetAnimatorTrigger(trigger);
    }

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

    public virtual void CalculateOverchargeIndex()
    {
        var c = EngineMath.Clamp(timeSincePressed, minChargeTime, maxChargeTime);
        // Kept in this form, not (c - min) / (max - min), so amounts match the game's to the last bit.
        // A record without a charge range counts as fully charged rather than dividing zero by zero.
        overchargedMultiplier = maxChargeTime > minChargeTime
            ? 1f / ((maxChargeTime - minChargeTime) / (c - minChargeTime))
            : 1f;
    }

    /// <summary>An amount between min and max by the overcharge fraction, rounded half to even.</summary>
    public virtual float CalculateOverchargedValue(float minValue, float maxValue)
    {
        var v = (maxValue - minValue) * overchargedMultiplier + minValue;
        return MathF.Round(v);
    }

    /// <summary>Restores a remote fighter's charge after a reconnect.</summary>
    public virtual void SyncCast(float timePressed)
    {
        if (!Bound()) return;
        if (float.IsNaN(timePressed) || timePressed < 0f)
        {
            Log.Error(LogCategory.Battle, $"Charge restore of player {playerId} button {buttonId}: charging time {timePressed} read as 0");
            timePressed = 0f;
        }
        // Past the full charge nothing changes, and an endless value would poison the clock.
        timePressed = MathF.Min(timePressed, MathF.Max(minChargeTime, maxChargeTime));
        // A restore over a running charge must not strand the first set of charge effects.
        if (pressed) PoolBackCharges(false);
        timeSincePressed = timePressed;
        pressed = true;
        StartChargeEffects();
    }

    public void HUDInstantAbilUsed()
    {
        if (isLocal) Hud?.InstantAbilityUsed(buttonId);
    }

    public void HUDChannelingStarted()
    {
        if (isLocal) Hud?.ChannelingStarted(buttonId);
    }

    public void HUDAbilityEnded()
    {
        if (isLocal) Hud?.AbilityEnded(buttonId);
    }

    public void HUDChannelingEnded()
    {
        if (isLocal) Hud?.ChannelingEnded(buttonId);
    }

    public void HUDAbilityOverloaded(float additionalCooldown)
    {
        if (isLocal) Hud?.Overload(buttonId, additionalCooldown);
    }

    public void StartEffectOvercharge() => ForEachChargeVisual(o => o.Overcharge());

    public void ResetEffectOvercharge() => ForEachChargeVisual(o => o.Reset());

    protected DHUDController? Hud => FighterLookup.LocalHud(offline);

    private bool LocalAvatarAnimates => !offline && isLocal && animateLocalAvatar && localAvatarAnimator is not null;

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
        timeSincePressed = 0f;
        pressed = true;
        StartChargeEffects();
    }

    private void StartChargeEffects()
    {
        SetAnimatorTrigger(id, DPlayerAnimation.anim_startCharge);
        if (isRaycastCharge) ActivateRaycaster();
        if (!hasChargeEffect) return;
        if (chargeTransformIndex >= 0) chargePS = GetFromChargePool(chargePool, chargePrefab, chargeTransform);
        if (hasLeftHandCharge) leftHandChargePS = GetFromChargePool(leftHandChargePool, leftHandChargePrefab, leftHandChargeTransform);
        if (hasRightHandCharge) rightHandChargePS = GetFromChargePool(rightHandChargePool, rightHandChargePrefab, rightHandChargeTransform);
    }

    // Release steps after `pressed` is cleared: too short stops, a raycast aim casts only on a ground hit.
    private void FinishRelease()
    {
        if (timeSincePressed < minChargeTime)
        {
            StopAbility();
        }
        else if (isRaycastCharge)
        {
            if (abilityRaycaster?.GroundHit == true) UseAbility();
            else StopAbility();
            DeActivateRaycaster();
        }
        else
        {
            UseAbility();
        }
    }

    private void ActivateRaycaster()
    {
        if (abilityRaycaster is null) return;
        abilityRaycaster.ActivateRaycaster(groundMarkerType);
        _raycasterOn = true;
    }

    private void DeActivateRaycaster()
    {
        if (!_raycasterOn || abilityRaycaster is null) return;
        abilityRaycaster.DeActivateRaycaster();
        _raycasterOn = false;
    }

    private void ForEachChargeVisual(Action<Overcharge.OverchargeBase> act)
    {
        if (!hasChargeEffect) return;
        if (chargeTransformIndex >= 0) Visit(chargePS);
        if (hasLeftHandCharge) Visit(leftHandChargePS);
        if (hasRightHandCharge) Visit(rightHandChargePS);

        void Visit(PoolElement? element)
        {
            var visual = element.IsAlive() ? element!.GetComponent<Overcharge.OverchargeBase>() : null;
            if (visual is not null) act(visual);
        }
    }

    private PoolElement AddPlain(List<PoolElement> list, Prefab? template, float lifetime, string poolName)
    {
        var element = ElementPools.Create(template, additionalTransform, poolName);
        list.Add(element);
        element.Init(this, lifetime, offline);
        return element;
    }

    private static GameObject TakePlain(List<PoolElement> list, Func<PoolElement> add)
    {
        var element = ElementPools.FirstFree(list) ?? add();
        element.ActivateElement();
        return element.GameObject;
    }

    private static DPlayerShooting ShootingOf(GameObject? obj)
        => obj?.GetComponent<DPlayerShooting>() ?? throw new InvalidOperationException($"'{obj?.Name ?? "no hands"}' has no DPlayerShooting");

    private static Prefab? Pick(int variant, Prefab? hands, Prefab? avatar, Prefab? frimble)
        => variant switch { 0 => hands, 1 => avatar, _ => frimble };
}
