using Engine.Core;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities;

/// <summary>
/// What one ability found on its fighter when it bound: the avatar and the first-person hands, the spawn,
/// charge and additional transforms, the animators, the ground raycaster, the buffs and the stats, and
/// the templates chosen for this fighter (hands, avatar or frimble). The ability runs the binding steps
/// and writes the answers here; this type knows nothing of the ability. Main thread only.
/// </summary>
public sealed class FighterBinding
{
    // Only a raycaster this ability switched on is switched off by it.
    private bool _raycasterOn;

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

    /// <summary>The ground-level spawn point <paramref name="index"/> of the fighter.</summary>
    public static Transform GroundedTransform(DPlayerShooting holder, int index)
    {
        var grounded = holder.groundedTransformsHolder
            ?? throw new InvalidOperationException($"'{holder.GameObject.Name}' has no ground-level spawn points");
        return grounded.GetGroundedTransform(index);
    }

    /// <summary>The template for this fighter: the hands' for the local one, else the avatar's, or the frimble's for a frimble.</summary>
    public static Prefab? Pick(bool isLocal, bool isFrimble, Prefab? hands, Prefab? avatar, Prefab? frimble)
        => isLocal ? hands : isFrimble ? frimble : avatar;

    public static DPlayerShooting ShootingOf(GameObject? obj)
        => obj?.GetComponent<DPlayerShooting>() ?? throw new InvalidOperationException($"'{obj?.Name ?? "no hands"}' has no DPlayerShooting");

    public void FindRaycaster(GameObject? source)
        => AbilityRaycaster = source?.GetComponentInChildren<AbilityRaycaster>(includeInactive: true);

    /// <summary>Keeps the fighter's stats; without them the clocks still run, at neutral multipliers.</summary>
    public void KeepStats(PlayerStats? stats, int abilityId, int playerId)
    {
        PlayerStats = stats;
        if (stats is not null) return;
        Log.Error(LogCategory.Battle, $"Ability {abilityId}: no stats for player {playerId}");
        PlayerStats = new PlayerStats(0f, 1f, 1f);
    }

    /// <summary>Fires <paramref name="trigger"/> on the fighter's animator, and on the local avatar's when <paramref name="alsoLocalAvatar"/>.</summary>
    public void SetAnimatorTrigger(int trigger, bool alsoLocalAvatar)
    {
        Animator?.SetAnimatorTrigger(trigger);
        if (alsoLocalAvatar) LocalAvatarAnimator?.SetAnimatorTrigger(trigger);
    }

    /// <summary>As <see cref="SetAnimatorTrigger(int, bool)"/>, naming the ability first; the local avatar always hears <paramref name="ownId"/>.</summary>
    public void SetAnimatorTrigger(int abilityId, int trigger, bool alsoLocalAvatar, int ownId)
    {
        Animator?.SetAbilityId(abilityId);
        Animator?.SetAnimatorTrigger(trigger);
        if (!alsoLocalAvatar || LocalAvatarAnimator is null) return;
        LocalAvatarAnimator.SetAbilityId(ownId);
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
}
