namespace Game.Backend.Legacy;

/// <summary>The player as the legacy REST backend sends it ("hear" is the wire's spelling).</summary>
public sealed class PlayerDBRaw
{
    public int id;
    public string nickname = string.Empty;
    public int level;
    public int experience;
    public int experience_boundary;
    public int coins;
    public int crystals;
    public int score;
    public int avatar_id;
    public int face_id;
    public int hear_id;
    public int hear_color_id;
    public int skin_color_id;
    public int eye_color_id;
    public int hp;
    public int item_slots;
    public List<SkillSlotDBRaw> skill_slots = new();
}
