using Game.Backend.Data;

namespace Game.Backend.Legacy;

public sealed class SkillOnClient : EntityOnClient
{
    public SkillType type;

    /// <summary>The reverse of <see cref="type"/>: active 1, passive 0.</summary>
    public int typeInt;

    public int slotID;
    public int level;
    public int cardsAmount;
    public int cardsAmountToUpgrade;
    public int upgradePrice;
    public int upgradeExperience;
}
