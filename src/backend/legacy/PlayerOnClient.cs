/*
 * Keeps the client's state of the player, which LegacyMapping.MapPlayerData overwrites in place so
 * that earlier values can be carried into the "Previous" fields.
 */
namespace Game.Backend.Legacy;

public sealed class PlayerOnClient
{
    public int playerID;
    public string playerNickname = string.Empty;
    public int playerLevel;
    public int playerExperience;
    public int playerExperienceMax;
    public int playerCoins;
    public int playerCrystals;
    public int playerScore;
    public int playerAvatarID;
    public int playerFaceID;
    public int playerHaircutID;
    public int playerHairColourID;
    public int playerSkinColourID;
    public int playerEyesColourID;
    public float playerHP;
    /// <summary>
    /// Written by LegacyMapping.CalculatePlayerHP; MapPlayerData leaves it unchanged, so it lags
    /// behind playerHP until recalculated.
    /// </summary>
    public float playerHPTotal;
    public int inventoryCapacity;
    public List<SkillSlotOnClient> skillSlotsInfo = new();
    public int playerCoinsPrevious;
    public int playerCrystalsPrevious;
    public float playerHPPrevious;
    public int inventoryCapacityPrevious;
    public List<SkillSlotOnClient> skillSlotsInfoPrevious = new();
}
