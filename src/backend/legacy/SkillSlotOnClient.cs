/*
 * Describes one of the player's skill slots, rebuilt by each LegacyMapping.MapPlayerData call.
 */
using Game.Backend.Data;

namespace Game.Backend.Legacy;

public sealed class SkillSlotOnClient
{
    public int id;
    public SkillType type;
    public int levelRequirement;
    public bool isAvailable;
    public int skillGlobalID;
}
