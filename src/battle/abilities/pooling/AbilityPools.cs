using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Pooling;

/// <summary>
/// The pooled elements of one ability: what a cast spawns, the charge effects of the main, left and right
/// hand (and the ones in use), the additional effects and the shot effects. Filled once when the ability
/// binds; a take reuses the first free element in creation order and grows the pool by one when none is.
/// Returns go to the ability's PoolBack hooks. Main thread only.
/// </summary>
public sealed class AbilityPools
{
    private readonly AbilityBase _owner;
    private readonly ChargeSlot _charge = new();
    private readonly ChargeSlot _leftHand = new();
    private readonly ChargeSlot _rightHand = new();

    public AbilityPools(AbilityBase owner) => _owner = owner;

    public List<PoolElement> Pool { get; } = new();

    public List<PoolElement> ChargePool => _charge.Elements;

    public List<PoolElement> LeftHandChargePool => _leftHand.Elements;

    public List<PoolElement> RightHandChargePool => _rightHand.Elements;

    public List<PoolElement> AdditionalPool { get; } = new();

    public List<PoolElement> EffectsPool { get; } = new();

    public List<PoolElement> EffectsLocalPool { get; } = new();

    public PoolElement? ChargePS { get => _charge.Live; set => _charge.Live = value; }

    public PoolElement? LeftHandChargePS { get => _leftHand.Live; set => _leftHand.Live = value; }

    public PoolElement? RightHandChargePS { get => _rightHand.Live; set => _rightHand.Live = value; }

    public void PopulatePools()
    {
        // Each step goes through the ability, so a kind can extend it.
        _owner.PopulatePool();
        foreach (var (slot, template, parent) in LiveCharges()) _owner.PopulateChargePool(slot.Elements, template, parent);
        if (_owner.hasAdditionalEffect) _owner.PopulateAdditionalPool();
    }

    public void PopulatePool()
    {
        for (var i = 0; i < _owner.amountToPool; i++) _owner.AddToPool();
    }

    public PoolElement AddToPool()
    {
        var element = ElementPools.Create(_owner.spawnPrefab, _owner.spawnTransform, "main");
        _owner.InitSpawnable(element);
        element.GetComponent<Identity>()?.SetOwnerId(_owner.playerId);
        Pool.Add(element);
        element.Init(_owner, _owner.lifeTime, _owner.offline);
        _owner.PEAdditionalActions(element);
        return element;
    }

    /// <summary>Takes the first free element of the main pool, growing it by one when none is free.</summary>
    public GameObject GetFromPool()
    {
        var element = ElementPools.FirstFree(Pool);
        if (element is null)
        {
            Log.Debug(LogCategory.Battle, "Element is null");
            element = _owner.AddToPool();
        }
        if (_owner.isRaycastCharge && _owner.abilityRaycaster is not null)
        {
            element.Transform.Position = _owner.abilityRaycaster.HitPoint;
            element.Transform.Rotation = Quaternion.Identity;
        }
        if (_owner.castType == CastType.channeling) _owner.channelingElement = element;
        element.ActivateElement();
        return element.GameObject;
    }

    /// <summary>Gives back the first element of the main pool in use, as a bot's channel stops.</summary>
    public void PoolBackFirstInUse()
    {
        var live = Pool.FirstOrDefault(e => e.ShouldBePooled);
        if (live is null) Log.Debug(LogCategory.Battle, "Element is null");
        else live.BackToPool();
    }

    public void PopulateChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        for (var i = 0; i < _owner.chargeAmountToPool; i++) _owner.AddToChargePool(list, template, parent);
    }

    public PoolElement AddToChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        var element = ElementPools.Create(template, parent, "charge");
        list.Add(element);
        element.Init(_owner, 0f, _owner.offline);
        _owner.CheckForBothHandsCharge(element);
        return element;
    }

    public void CheckForBothHandsCharge(PoolElement element)
    {
        var getter = element.GetComponent<BothHandsGetter>();
        if (getter is null) return;
        var fighter = FighterLookup.FighterObject(_owner.offline, _owner.playerId, _owner.isLocal, _owner.handsObject);
        var shooting = fighter?.GetComponent<DPlayerShooting>();
        if (shooting is not null) getter.Init(shooting);
        else Log.Error(LogCategory.Battle, $"Ability {_owner.id}: no hands for the two-handed charge of player {_owner.playerId}");
    }

    public PoolElement GetFromChargePool(List<PoolElement> list, Prefab? template, Transform? parent)
    {
        var element = ElementPools.FirstFree(list);
        if (element is null)
        {
            Log.Debug(LogCategory.Battle, "getting new charge");
            element = _owner.AddToChargePool(list, template, parent);
        }
        element.ActivateElement();
        return element;
    }

    /// <summary>Takes one element for every charge effect the record turns on; they are the ones in use.</summary>
    public void TakeCharges()
    {
        foreach (var (slot, template, parent) in LiveCharges()) slot.Live = _owner.GetFromChargePool(slot.Elements, template, parent);
    }

    /// <summary>Gives back the charge effects in use; a cast first lets each spawn what follows its charge.</summary>
    public void PoolBackCharges(bool casted)
    {
        foreach (var element in new[] { _charge.Live, _leftHand.Live, _rightHand.Live })
        {
            if (element is null) continue;
            if (casted) _owner.ActivatePostCharge(element);
            element.BackToPool();
        }
    }

    public void ActivatePostCharge(PoolElement element)
        => element.GetComponent<PostChargeEffect>()?.SpawnPostCharge(_owner.offline, _owner.playerId, _owner.isLocal);

    /// <summary>Runs <paramref name="act"/> on the overcharge visual of every live charge effect that has one.</summary>
    public void ForEachChargeVisual(Action<OverchargeBase> act)
    {
        foreach (var (slot, _, _) in LiveCharges())
        {
            var visual = slot.Live.IsAlive() ? slot.Live!.GetComponent<OverchargeBase>() : null;
            if (visual is not null) act(visual);
        }
    }

    public void PopulateAdditionalPool()
    {
        for (var i = 0; i < _owner.amountToPool; i++) _owner.AddToAdditionalPool();
    }

    public PoolElement AddToAdditionalPool() => AddPlain(AdditionalPool, _owner.additionalPrefab, _owner.additionalLifetime, "additional");

    public GameObject GetFromAdditionalPool() => TakePlain(AdditionalPool, _owner.AddToAdditionalPool);

    public void PopulateEffectsPool()
    {
        for (var i = 0; i < _owner.shotEffectAmountToPool; i++) _owner.AddToEffectsPool();
    }

    public PoolElement AddToEffectsPool() => AddPlain(EffectsPool, _owner.effectPrefab, _owner.effectLifetime, "shot effect");

    public GameObject GetFromEffectsPool() => TakePlain(EffectsPool, _owner.AddToEffectsPool);

    public void PopulateEffectsLocalPool()
    {
        for (var i = 0; i < _owner.shotEffectAmountToPool; i++) _owner.AddToEffectsLocalPool();
    }

    public PoolElement AddToEffectsLocalPool() => AddPlain(EffectsLocalPool, _owner.effectLocalPrefab, _owner.effectLifetime, "local shot effect");

    public GameObject GetFromEffectsLocalPool() => TakePlain(EffectsLocalPool, _owner.AddToEffectsLocalPool);

    // The charge effects the record turns on, in the order they are filled and taken.
    private IEnumerable<(ChargeSlot Slot, Prefab? Template, Transform? Parent)> LiveCharges()
    {
        if (!_owner.hasChargeEffect) yield break;
        if (_owner.chargeTransformIndex >= 0) yield return (_charge, _owner.chargePrefab, _owner.chargeTransform);
        if (_owner.hasLeftHandCharge) yield return (_leftHand, _owner.leftHandChargePrefab, _owner.leftHandChargeTransform);
        if (_owner.hasRightHandCharge) yield return (_rightHand, _owner.rightHandChargePrefab, _owner.rightHandChargeTransform);
    }

    private PoolElement AddPlain(List<PoolElement> list, Prefab? template, float lifetime, string poolName)
    {
        var element = ElementPools.Create(template, _owner.additionalTransform, poolName);
        list.Add(element);
        element.Init(_owner, lifetime, _owner.offline);
        return element;
    }

    private static GameObject TakePlain(List<PoolElement> list, Func<PoolElement> add)
    {
        var element = ElementPools.FirstFree(list) ?? add();
        element.ActivateElement();
        return element.GameObject;
    }

    // One hand's charge effects and the one in use.
    private sealed class ChargeSlot
    {
        public List<PoolElement> Elements { get; } = new();

        public PoolElement? Live { get; set; }
    }
}
