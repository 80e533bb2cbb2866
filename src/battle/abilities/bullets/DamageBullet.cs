using System.Numerics;
using Engine.Physics;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;
using Game.Battle.Training;

namespace Game.Battle.Abilities.Bullets;

/// <summary>A shot with a damage; in training it damages the fighter it hits, after that fighter's tutorial rule.</summary>
public class DamageBullet : Bullet, IDamager, IModifierAppliable
{
    public float Damage { get; set; }

    public virtual void InitDamager(float damage) => Damage = damage;

    public virtual void Init(float flightSpeed) => this.flightSpeed = flightSpeed;

    /// <summary>
    /// Online nothing: the battle server decides hits. In training the hit fighter's rule rewrites the damage
    /// first, even when a shield that passes nothing stopped the shot, so a reflected shot carries it on.
    /// </summary>
    public virtual void DoDamage(Health target, bool playerTakesDamage)
    {
        if (!offline) return;
        var fighter = target.GetComponent<OfflinePlayer>();
        if (fighter is null) return;
        Damage = TutorialDamage(fighter.tutorialDamageReceivedModifiers, Damage, target.MaxHealth);
        if (playerTakesDamage) fighter.TakeHit(Damage);
    }

    public override void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        if (playerHealth is not null) DoDamage(playerHealth, playerTakesDamage);
        base.LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    public virtual void ApplyModifier(float amount, OperationType opType) => Damage = opType.Apply(Damage, amount);

    /// <summary>The damage a training fighter under <paramref name="rule"/> takes from a shot of <paramref name="damage"/>; not rounded.</summary>
    public static float TutorialDamage(TutorialDamageReceivedModifiers rule, float damage, float maxHealth) => rule switch
    {
        TutorialDamageReceivedModifiers.half => damage * 0.5f,
        TutorialDamageReceivedModifiers.oneDmg => 100f,
        TutorialDamageReceivedModifiers.fiveDmg => 5f,
        TutorialDamageReceivedModifiers.threeShots => maxHealth / 3f + 10f,
        TutorialDamageReceivedModifiers.fiveShots => maxHealth / 5f + 10f,
        TutorialDamageReceivedModifiers.none => 0f,
        _ => damage,
    };
}
