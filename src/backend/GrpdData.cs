using Dravodreward;
using Dravodstruct;
using Game.Common.Catalogues;

namespace Game.Backend;

/// <summary>
/// The client's cached copy of what the backend has sent. Replies replace whole lists, so a reader sees
/// either the old list or the new one; a failed call leaves everything as it was. Every list but
/// <see cref="planetsInfo"/> stays null until its first reply. Main thread only.
/// </summary>
public sealed partial class GrpdData
{
    public AllItemsListSO allItemsSO = new();
    public AllSkillsListSO allSkillsSO = new();

    /// <summary>The signed-in player's own record; appearance ids 0-based.</summary>
    public Player playerInfo = new();

    /// <summary>The level table: experience bound and health per level.</summary>
    public List<PlayerLevel>? playerAlLevelsInfo;

    public List<SkillSlot>? skillSlotsInfo;

    public List<Item>? playerItemsInventory;

    /// <summary>Worn items, one per item type.</summary>
    public List<Item>? playerItemsEquipped;

    /// <summary>Items the player does not own yet.</summary>
    public List<Item>? playerItemsSearch;

    /// <summary>The skills in the battle slots.</summary>
    public List<Skill>? playerSkillsEquipped;

    public List<Skill>? playerSkillsLibrary;

    public List<Skill>? playerSkillsSearch;

    /// <summary>Another player shown in the profile window or the sign-in conflict window.</summary>
    public Player? anotherPlayerInfo;

    public List<Item>? anotherPlayerItemsEquipped;

    public List<Skill>? anotherPlayerSkillsEquipped;

    public PlayerStats? tempPlayerStats;

    public List<Player>? top100Players;

    /// <summary>The result of the last match; the tutorial's battles write it too.</summary>
    public MatchDetail? lastMatchDetails;

    public List<RewardItem>? tempChestSlots;

    public int tokenChestsGroupID;
    public int marketDailyGroupID;
    public int marketFrimbleBonusGroupID;
    public int marketCoinsGroupID;
    public int marketChestsGroupID;
    public int tokenTutorialChestsGroupID;

    public List<RewardGroup>? rewardGroupsList;

    /// <summary>Battle capsule slots: 0 the general-token capsule, 1 the win-token capsule.</summary>
    public List<RewardGroupSlot>? tokenChests;

    public List<RewardGroupSlot>? marketDaily;
    public List<RewardGroupSlot>? marketFrimbleBonus;
    public List<RewardGroupSlot>? marketCoins;
    public List<RewardGroupSlot>? marketChests;

    /// <summary>The two tutorial capsule slots.</summary>
    public List<RewardGroupSlot>? tokenTutorialChests;

    /// <summary>The planets in order of rising score requirement.</summary>
    public List<PlanetInfo> planetsInfo = new();

    /// <summary>1-based number of the highest planet the player's score has reached.</summary>
    public int currentPlanetID;
}
