using System.Globalization;

namespace Game.Battle.Fighter;

/// <summary>
/// A fighter's live stats, shared by reference with every ability of the fighter, so a change of the
/// time-warp multiplier reaches them all in the next frame.
/// </summary>
public sealed class PlayerStats
{
    public float maxHealth;
    public float itemBonusDamageMultiplier;
    public float itemBonusCastSpeedMutiplier;
    public float timeWarpMultiplier = 1f;

    public PlayerStats()
    {
    }

    public PlayerStats(float maxHealth, float itemBonusDamageMultiplier, float itemBonusCastSpeedMutiplier)
    {
        this.maxHealth = maxHealth;
        this.itemBonusDamageMultiplier = itemBonusDamageMultiplier;
        this.itemBonusCastSpeedMutiplier = itemBonusCastSpeedMutiplier;
        timeWarpMultiplier = 1f;
    }

    public float ProcessDamageBoost(float amount) => amount * itemBonusDamageMultiplier;

    public override string ToString() =>
        "PlayerStats" + "Player Stats:\n"
        + "maxHealth = " + maxHealth.ToString(CultureInfo.InvariantCulture) + "\n"
        + "itemBonusDamageMultiplier = " + itemBonusDamageMultiplier.ToString(CultureInfo.InvariantCulture) + "\n"
        + "itemBonusCastSpeedMutiplier = " + itemBonusCastSpeedMutiplier.ToString(CultureInfo.InvariantCulture) + "\n";
}
