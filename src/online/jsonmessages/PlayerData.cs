using Engine.Core;
using Game.Battle.Fighter;

namespace Game.Online.JsonMessages;

/// <summary>One participant's battle record as the battle server sends it: identity, appearance, stats and skills.</summary>
public class PlayerData : JsonMessage
{
    public string nickName = string.Empty;
    public string matchId = string.Empty;
    public int playerId;
    public int score;
    public int faceId;
    public int haircutId;
    public int hairColourId;
    public int skinColourId;
    public int visorItemId;
    public int topItemID;
    public int bottomItemId;
    public int bootsItemID;
    public PlayerStats? playerStats;
    public List<Skill> equippedSkills = new();
    public List<PassiveSkill> equippedPasiveSkills = new();

    /// <summary>
    /// Copies identity, score and appearance into <paramref name="receiver"/>, gives it new stats from this
    /// record's (time warp back at 1) and hands over the skill lists themselves.
    /// </summary>
    public void CopyDataTo(PlayerData receiver)
    {
        receiver.nickName = nickName;
        receiver.matchId = matchId;
        receiver.playerId = playerId;
        receiver.score = score;
        receiver.haircutId = haircutId;
        receiver.faceId = faceId;
        receiver.hairColourId = hairColourId;
        receiver.skinColourId = skinColourId;
        receiver.visorItemId = visorItemId;
        receiver.topItemID = topItemID;
        receiver.bottomItemId = bottomItemId;
        receiver.bootsItemID = bootsItemID;
        var stats = playerStats ?? new PlayerStats();
        receiver.playerStats = new PlayerStats(stats.maxHealth, stats.itemBonusDamageMultiplier, stats.itemBonusCastSpeedMutiplier);
        receiver.equippedSkills = equippedSkills;
        receiver.equippedPasiveSkills = equippedPasiveSkills;
        Log.Debug(LogCategory.Online, stats.ToString());
    }
}
