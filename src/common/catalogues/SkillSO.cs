using Dravodenum;
using Engine.Ui;
using Newtonsoft.Json;

namespace Game.Common.Catalogues;

/// <summary>The client's presentation record of one skill card.</summary>
public sealed class SkillSO
{
    /// <summary>The card id; equals <see cref="Dravodstruct.Skill.GlobalID"/>.</summary>
    public int globalID;

    /// <summary>The card picture; made by the program when the catalogue is loaded, never read from the file.</summary>
    [JsonIgnore]
    public Sprite? cardSprite;

    /// <summary>The skill deals damage; a battle may start only when an equipped skill has it.</summary>
    public bool agressive;

    /// <summary>Overwritten from the backend's settings at start-up.</summary>
    public RarityType rarityType;

    /// <summary><see cref="rarityType"/> − 1.</summary>
    public int rarityInt;
}
