namespace Game.Backend.Legacy;

/// <summary>The legacy client's records of the player; the "all" lists hold the same objects as the others.</summary>
public sealed class DataOnClient
{
    public PlayerOnClient playerInfo = new();
    public List<ItemOnClient> itemsEquipped = new();
    public List<ItemOnClient> itemsInInventory = new();
    public List<ItemOnClient> itemsAllPlayerHas = new();
    public List<SkillOnClient> skillsEquipped = new();
    public List<SkillOnClient> skillsInLibrary = new();
    public List<SkillOnClient> skillsInSearch = new();
    public List<SkillOnClient> skillsAllPlayerHas = new();
}
