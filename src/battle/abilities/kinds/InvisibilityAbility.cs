/*
 * Stores the invisibility and heal values given to Init and copies them into a pooled Invisibility
 * element, once at setup and again at each cast. UseAbility in the base class leads to Empower,
 * which calls BecomeInvisible to place the element, aim it at the caster and apply it. Init must
 * run before a cast, or the element receives default values.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs.Stealth;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Makes the caster invisible and heals it over time: a pooled element at the spawn point that starts its buff half a second later.</summary>
public sealed class InvisibilityAbility : EmpowermentAbility, IInvisibleData, IHOTApplierData
{
    public float InvisDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public float BuffAmountOvertime { get; private set; }

    public int BuffTicksAmount { get; private set; }

    public float BuffDuration { get; private set; }

    public void Init(float invisDuration, Prefab? buffPrefab, float buffAmountOvertime, int buffTicksAmount, float buffDuration)
    {
        InvisDuration = invisDuration;
        BuffPrefab = buffPrefab;
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
    }

    public override void InitSpawnable(PoolElement element)
        => element.GetComponent<Invisibility>()?.Init(BuffPrefab, BuffAmountOvertime, BuffTicksAmount, BuffDuration, InvisDuration, this);

    public override void Empower() => BecomeInvisible();

    public void BecomeInvisible()
    {
        var element = GetFromPool();
        // A missing or destroyed spawn transform leaves the element where it is instead of failing
        // the cast.
        if (spawnTransform.IsAlive()) element.Transform.Position = spawnTransform!.Position;
        var invisibility = element.GetComponent<Invisibility>();
        if (invisibility is null)
        {
            Log.Error(LogCategory.Battle, $"Ability {id}: element '{element.Name}' has no Invisibility");
            return;
        }
        // The caster's own fighter: a bot that casts it hides itself, not the player.
        var fighter = FighterLookup.OwnerObject(offline, playerId);
        invisibility.TargetPlayer = fighter?.GetComponent<Health>();
        // Repeated at cast time so an element that was pooled earlier takes the values the ability
        // holds now.
        invisibility.Init(BuffPrefab, BuffAmountOvertime, BuffTicksAmount, BuffDuration, InvisDuration, this);
        invisibility.offline = offline;
        // With no fighter found, the target stays null and the effect is not applied, though the
        // element has already left the pool.
        if (fighter is not null) invisibility.ApplyEffect(fighter);
    }
}
