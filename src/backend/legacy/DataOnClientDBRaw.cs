namespace Game.Backend.Legacy;

/// <summary>The legacy REST backend's whole-state reply (also the upgrade reply, with the player and the upgraded skill).</summary>
public sealed class DataOnClientDBRaw
{
    public PlayerDBRaw? player;
    public List<ItemDBRaw> player_items_equipped = new();
    public List<ItemDBRaw> player_items = new();
    public List<SkillDBRaw> player_skills_equipped = new();
    public List<SkillDBRaw> player_skills = new();
    public List<SkillDBRaw> player_skills_to_found = new();
    public SkillDBRaw? upgraded_skill;
}
