/*
 * Carries one skill as the backend sends it, read by LegacyMapping.Skill for a new card and by
 * ApplyUpgrade for an existing one.
 */
namespace Game.Backend.Legacy;

public sealed class SkillDBRaw
{
    public int skill_id;
    public string key = string.Empty;
    public int slot_number;
    public int skill_level;
    public int cards_amount;
    public string type = string.Empty;
    public string rarity = string.Empty;
    public int arena;
    public JSON? property;
    public SkillUpdateInfoDBRaw? next_level;
}
