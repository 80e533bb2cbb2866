using Game.Common.Catalogues;

namespace Game.Backend;

/// <summary>
/// The client's cached copy of what the backend has sent. The lists are made by their first reply; the
/// catalogues come with the backend client's scene data. Main thread only.
/// </summary>
public sealed class GrpdData
{
    public AllItemsListSO allItemsSO = new();
    public AllSkillsListSO allSkillsSO = new();

    /// <summary>The signed-in player's own record.</summary>
    public Dravodstruct.Player playerInfo = new();

    /// <summary>The skills in the battle slots.</summary>
    public List<Dravodstruct.Skill>? playerSkillsEquipped;

    /// <summary>The result of the last match; the tutorial's battles write it too.</summary>
    public Dravodstruct.MatchDetail? lastMatchDetails;
}
