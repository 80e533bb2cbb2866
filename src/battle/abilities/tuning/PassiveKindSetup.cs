using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Passives;

namespace Game.Battle.Abilities.Tuning;

/// <summary>Copies a passive tuning record into a new passive: common values, its kind's tuning and its templates.</summary>
public static class PassiveKindSetup
{
    public static void Setup(PassiveAbilityBase passive, PassiveAbilitySO passiveSO, int playerId, int slotEquippedID)
    {
        passive.id = passiveSO.id;
        passive.cooldown = passiveSO.cooldown;
        passive.passiveConditionsType = passiveSO.passiveConditionsType;
        passive.passiveEffectType = passiveSO.passiveEffectType;
        passive.playerId = playerId;
        passive.slotEquippedID = slotEquippedID;
        switch (passiveSO.passiveEffectType)
        {
            case PassiveEffectType.Heal:
                passive.healType = passiveSO.healType;
                if (passiveSO.healType == HealType.HAT)
                {
                    passive.GetComponent<IHealData>()?.Init(passiveSO.delayedHeal, 0f);
                }
                else if (passive.GetComponent<HealRunnerPassiveAbility>() is { } runner)
                {
                    runner.heal = passiveSO.healOverTime;
                    runner.duration = passiveSO.healDuration;
                    runner.ticks = passiveSO.healTicksAmount;
                }
                break;
            case PassiveEffectType.SelfDamageReduction when passive.GetComponent<UnbreakablePassiveAbility>() is { } unbreakable:
                unbreakable.damageReductionPercentage = passiveSO.damageReductionPercentage;
                break;
            case PassiveEffectType.DamageDealtBuff:
                passive.matchTimePassed = passiveSO.matchTimePassed;
                passive.GetComponent<BerserkerPassiveAbility>()?.Init(passiveSO.damageDealtBuffPercentage);
                break;
            case PassiveEffectType.AirSupport:
                passive.matchTimePassed = passiveSO.matchTimePassed;
                passive.GetComponent<IHealData>()?.Init(passiveSO.delayedHeal, passiveSO.healTriggerTime);
                break;
            case PassiveEffectType.BonusDamageForHit:
                passive.GetComponent<RageGamblerPassiveAbility>()?.Init(passiveSO.buffPrefab, passiveSO.damageDealtBuffPercentage, passiveSO.amountOfHits);
                break;
        }
        passive.handsSpawnPrefab = passiveSO.handsSpawnPrefab;
        passive.avatarSpawnPrefab = passiveSO.avatarSpawnPrefab;
        passive.frimbleSpawnPrefab = passiveSO.frimbleSpawnPrefab;
        passive.amountToPool = passiveSO.amountToPool;
    }
}
