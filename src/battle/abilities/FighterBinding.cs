using Engine.Core;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities;

/// <summary>
/// What one ability found on its fighter when it bound: the avatar and the first-person hands, the spawn,
/// charge and additional transforms, the animators, the ground raycaster, the buffs and the stats, and
/// the templates chosen for this fighter (hands, avatar or frimble). Main thread only.
/// </summary>
public sealed class FighterBinding
{
    private readonly AbilityBase _owner;

    // Only a raycaster this ability switched on is switched off by it.
    private bool _raycasterOn;

    public FighterBinding(AbilityBase owner) => _owner = owner;

    public GameObject? PlayerAvatar { get; set; }

    public GameObject? HandsObject { get; set; }

    public Transform? SpawnTransform { get; set; }

    public Transform? ChargeTransform { get; set; }

    public Transform? LeftHandChargeTransform { get; set; }

    public Transform? RightHandChargeTransform { get; set; }

    public Transform? AdditionalTransform { get; set; }

    public DPlayerAnimation? Animator { get; set; }

    public DPlayerAnimation? LocalAvatarAnimator { get; set; }

    public AbilityRaycaster? AbilityRaycaster { get; set; }

    public PlayerBuffs? PlayerBuffs { get; set; }

    public PlayerStats? PlayerStats { get; set; }

    public Prefab? SpawnPrefab { get; set; }

    public Prefab? ChargePrefab { get; set; }

    public Prefab? LeftHandChargePrefab { get; set; }

    public Prefab? RightHandChargePrefab { get; set; }

    private bool LocalAvatarAnimates => !_owner.offline && _owner.isLocal && _owner.animateLocalAvatar && LocalAvatarAnimator is not null;

    /// <summary>
    /// Finds everything on the fighter, then fills the pools with <paramref name="populatePools"/>; false,
    /// with an error line, when the fighter cannot carry the record. The avatar and hands are kept either way.
    /// </summary>
    public bool TryBind(DPlayerShooting holder, Action populatePools)
    {
        PlayerAvatar = holder.GameObject;
        // Each step goes through the ability, so a kind can extend it (a second spawn point, say).
        HandsObject = _owner.GetHands(_owner.isLocal);
        try
        {
            _owner.SetTransforms(holder, HandsObject);
            _owner.GetAnimatorsReferences(holder, HandsObject);
            _owner.GetEffectsTransforms(holder, HandsObject);
            _owner.GetRaycasterReference(holder, HandsObject);
            _owner.GetPlayerBuffsReference(holder);
            _owner.GetPlayerStatsReference();
            _owner.ChoosePrefabs();
            populatePools();
            return true;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A record the fighter cannot carry (an index it lacks, a template without its element):
            // this ability stays unbound, the battle goes on.
            Log.Error(LogCategory.Battle, $"Ability {_owner.id} of player {_owner.playerId} cannot bind to '{holder.GameObject.Name}': {e.Message}");
            return false;
        }
    }

    public GameObject? GetHands(bool isLocal) => FighterLookup.Hands(_owner.offline, isLocal);

    public void GetEffectsTransforms(DPlayerShooting holder, GameObject? hands)
    {
        var source = _owner.isLocal ? ShootingOf(hands) : holder;
        if (_owner.hasAdditionalEffect) _owner.GetAdditionalTransform(source);
        if (_owner.hasChargeEffect) _owner.SetChargeTransform(source, hands);
    }

    public void GetAnimatorsReferences(DPlayerShooting holder, GameObject? hands)
    {
        if (_owner.isLocal)
        {
            _owner.GetAnimator(hands?.GetComponent<DPlayerAnimation>());
            if (!_owner.offline && _owner.animateLocalAvatar) _owner.SetLocalAvatarAnimator(holder.GetComponent<DPlayerAnimation>());
        }
        else
        {
            _owner.GetAnimator(holder.GetComponent<DPlayerAnimation>());
        }
    }

    public void GetRaycasterReference(DPlayerShooting holder, GameObject? hands)
    {
        var source = !_owner.offline && _owner.isLocal ? hands : holder.GameObject;
        AbilityRaycaster = source?.GetComponentInChildren<AbilityRaycaster>(includeInactive: true);
    }

    public void GetPlayerBuffsReference(DPlayerShooting holder) => PlayerBuffs = holder.GetComponent<PlayerBuffs>();

    public void GetPlayerStatsReference()
    {
        PlayerStats = FighterLookup.Record(_owner.offline, _owner.playerId)?.playerStats;
        if (PlayerStats is not null) return;
        // Without the fighter's stats the clocks still run, at neutral multipliers.
        Log.Error(LogCategory.Battle, $"Ability {_owner.id}: no stats for player {_owner.playerId}");
        PlayerStats = new PlayerStats(0f, 1f, 1f);
    }

    public void SetTransforms(DPlayerShooting holder, GameObject? hands) => _owner.SetTransform(holder, hands);

    public void SetTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (_owner.useGroundTransform)
        {
            var grounded = holder.groundedTransformsHolder
                ?? throw new InvalidOperationException($"'{holder.GameObject.Name}' has no ground-level spawn points");
            SpawnTransform = grounded.GetGroundedTransform(_owner.transformIndex);
        }
        else
        {
            // The absorbing shield of the local fighter rises from the hands, not the avatar.
            var source = _owner.id == 9 && _owner.isLocal ? ShootingOf(hands) : holder;
            SpawnTransform = source.GetTransform(_owner.transformIndex);
        }
    }

    public void GetAnimator(DPlayerAnimation? anim) => Animator = anim;

    public void SetLocalAvatarAnimator(DPlayerAnimation? anim) => LocalAvatarAnimator = anim;

    public void SetChargeTransform(DPlayerShooting holder, GameObject? hands)
    {
        if (_owner.chargeTransformIndex >= 0) ChargeTransform = holder.GetChargeTransform(_owner.chargeTransformIndex);
        if (_owner.hasLeftHandCharge) LeftHandChargeTransform = holder.GetChargeTransform(_owner.leftHandChargeTransformIndex);
        if (_owner.hasRightHandCharge) RightHandChargeTransform = holder.GetChargeTransform(_owner.rightHandChargeTransformIndex);
    }

    public void GetAdditionalTransform(DPlayerShooting holder) => AdditionalTransform = holder.GetAdditionalTransform(_owner.additionalTranformIndex);

    public void ChoosePrefabs()
    {
        var o = _owner;
        var variant = o.isLocal ? 0 : o.isFrimble ? 2 : 1;
        SpawnPrefab = Pick(variant, o.handsSpawnPrefab, o.avatarSpawnPrefab, o.frimbleSpawnPrefab);
        if (!o.hasChargeEffect) return;
        if (o.chargeTransformIndex >= 0) ChargePrefab = Pick(variant, o.handsChargePrefab, o.avatarChargePrefab, o.frimbleChargePrefab);
        if (o.hasLeftHandCharge) LeftHandChargePrefab = Pick(variant, o.handsLeftHandChargePrefab, o.avatarLeftHandChargePrefab, o.frimbleLeftHandChargePrefab);
        if (o.hasRightHandCharge) RightHandChargePrefab = Pick(variant, o.handsRightHandChargePrefab, o.avatarRightHandChargePrefab, o.frimbleRightHandChargePrefab);
    }

    public void SetAnimatorTrigger(int trigger)
    {
        Animator?.SetAnimatorTrigger(trigger);
        if (LocalAvatarAnimates) LocalAvatarAnimator!.SetAnimatorTrigger(trigger);
    }

    public void SetAnimatorTrigger(int abilityId, int trigger)
    {
        Animator?.SetAbilityId(abilityId);
        Animator?.SetAnimatorTrigger(trigger);
        if (!LocalAvatarAnimates) return;
        LocalAvatarAnimator!.SetAbilityId(_owner.id);
        LocalAvatarAnimator.SetAnimatorTrigger(trigger);
    }

    public void ActivateRaycaster(GroundMarkerType markerType)
    {
        if (AbilityRaycaster is null) return;
        AbilityRaycaster.ActivateRaycaster(markerType);
        _raycasterOn = true;
    }

    public void DeActivateRaycaster()
    {
        if (!_raycasterOn || AbilityRaycaster is null) return;
        AbilityRaycaster.DeActivateRaycaster();
        _raycasterOn = false;
    }

    private static Prefab? Pick(int variant, Prefab? hands, Prefab? avatar, Prefab? frimble)
        => variant switch { 0 => hands, 1 => avatar, _ => frimble };

    private static DPlayerShooting ShootingOf(GameObject? obj)
        => obj?.GetComponent<DPlayerShooting>() ?? throw new InvalidOperationException($"'{obj?.Name ?? "no hands"}' has no DPlayerShooting");
}
