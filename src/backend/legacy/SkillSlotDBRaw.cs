/*
 * Carries one raw skill slot, which LegacyMapping.MapPlayerData turns into a SkillSlotOnClient.
 */
namespace Game.Backend.Legacy;

public sealed class SkillSlotDBRaw
{
    public int number;
    public string type = string.Empty;
    public int need_level;
    public bool available;
    public int skill_id;
}
