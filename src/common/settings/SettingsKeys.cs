using Engine.Services;

namespace Game.Common.Settings;

/// <summary>
/// Every key of the settings store, with the type of its value, its default and whether it is a secret. The names
/// are the ones stored files hold: renaming one loses the players' stored values. A reader with a default of its
/// own (scene data, a shipped file under "config/") passes it; the default here is for every other reader.
/// </summary>
public static class SettingsKeys
{
    // The account and its links.
    public static readonly SettingKey PlayerToken = SettingKey.Text("playerToken", secret: true);
    public static readonly SettingKey PlatformSignUp = SettingKey.Integer("settingGooglePlayOrGameCenterSignUp");
    public static readonly SettingKey FrimbleSignUp = SettingKey.Integer("settingFrimbleSignUp");
    public static readonly SettingKey FrimbleToken = SettingKey.Text("frimbleToken", secret: true);

    // Progress.
    public static readonly SettingKey TutorialStage = SettingKey.Integer("tutorialGLobalStage");

    // The last match's reward, written when it ends and counted into the balances in the menu.
    public static readonly SettingKey LastBattleRewardsUnrecieved = SettingKey.Integer("lastBattleRewardsUnrecieved");
    public static readonly SettingKey LastBattleCoins = SettingKey.Integer("lastBattleCoins");
    public static readonly SettingKey LastBattleTokenGeneral = SettingKey.Integer("lastBattleTokenGeneral");
    public static readonly SettingKey LastBattleTokenWin = SettingKey.Integer("lastBattleTokenWin");
    public static readonly SettingKey LastBattleScore = SettingKey.Integer("lastBattleScore");
    public static readonly SettingKey ScoreBeforeBattle = SettingKey.Integer("scoreBeforeBattle");

    // Friends the player was told about: decimal ids joined by ",".
    public static readonly SettingKey KnownFriends = SettingKey.Text("knownFriendsID");
    public static readonly SettingKey KnownFriendRequests = SettingKey.Text("knownFriendRequestsID");

    // The settings window; 1 on, 0 off. The sound switches' defaults are the scene's; nothing acts on the notifications switch.
    public static readonly SettingKey Music = SettingKey.Integer("settingMusic", 1);
    public static readonly SettingKey Sounds = SettingKey.Integer("settingSounds", 1);
    public static readonly SettingKey Notifications = SettingKey.Integer("settingNotifications");
    public static readonly SettingKey LanguageIndex = SettingKey.Integer("settingLanguageIndex");

    // The older REST client.
    public static readonly SettingKey PlayerId = SettingKey.Text("playerID");
    public static readonly SettingKey PlayerNickname = SettingKey.Text("playerNickname");
    public static readonly SettingKey LaunchsAmount = SettingKey.Integer("launchsAmount");

    // Where the remote parties are; absent means the launcher's address or the shipped "config/" file. Ports are texts.
    public static readonly SettingKey BackendHost = SettingKey.Text("backendHost");
    public static readonly SettingKey BackendPort = SettingKey.Text("backendPort");
    public static readonly SettingKey MatchmakerHost = SettingKey.Text("matchmakerHost");
    public static readonly SettingKey MatchmakerPort = SettingKey.Text("matchmakerPort");

    // The invite links; defaults in "config/links.json".
    public static readonly SettingKey InviteLinkWebHost = SettingKey.Text("inviteLinkWebHost");
    public static readonly SettingKey InviteLinkPassPhrase = SettingKey.Text("inviteLinkPassPhrase", secret: true);

    // The game-server hosting account; defaults in "config/hosting.json".
    public static readonly SettingKey HostingApiHost = SettingKey.Text("hostingApiHost");
    public static readonly SettingKey HostingAccessKey = SettingKey.Text("hostingAccessKey", secret: true);
    public static readonly SettingKey HostingSecretKey = SettingKey.Text("hostingSecretKey", secret: true);
    public static readonly SettingKey HostingAccountServiceId = SettingKey.Text("hostingAccountServiceId");
    public static readonly SettingKey HostingFleetId = SettingKey.Text("hostingFleetId");
    public static readonly SettingKey HostingProfileId = SettingKey.Text("hostingProfileId");
    public static readonly SettingKey HostingRegionId = SettingKey.Text("hostingRegionId");
    public static readonly SettingKey HostingUuid = SettingKey.Text("hostingUuid");
    public static readonly SettingKey HostingMachineId = SettingKey.Integer("hostingMachineId");

    // The developer tools' test backend; defaults in "config/devtools.json".
    public static readonly SettingKey DevTestBackendHost = SettingKey.Text("devTestBackendHost");
    public static readonly SettingKey DevTestBackendPort = SettingKey.Text("devTestBackendPort");
    public static readonly SettingKey DevTestToken = SettingKey.Text("devTestToken", secret: true);

    // The desktop's stand-ins of the phone: the language it keeps, and switches a tester sets by hand.
    public static readonly SettingKey DesktopLanguage = SettingKey.Text("desktop.language");
    public static readonly SettingKey LogMode = SettingKey.Integer("logMode");

    /// <summary>Every key above and the engine's desktop switches (<see cref="DesktopPlatformSettings"/>).</summary>
    public static IReadOnlyList<SettingKey> All { get; } =
    [
        PlayerToken, PlatformSignUp, FrimbleSignUp, FrimbleToken, TutorialStage,
        LastBattleRewardsUnrecieved, LastBattleCoins, LastBattleTokenGeneral, LastBattleTokenWin, LastBattleScore, ScoreBeforeBattle,
        KnownFriends, KnownFriendRequests, Music, Sounds, Notifications, LanguageIndex, PlayerId, PlayerNickname, LaunchsAmount,
        BackendHost, BackendPort, MatchmakerHost, MatchmakerPort, InviteLinkWebHost, InviteLinkPassPhrase,
        HostingApiHost, HostingAccessKey, HostingSecretKey, HostingAccountServiceId, HostingFleetId, HostingProfileId,
        HostingRegionId, HostingUuid, HostingMachineId, DevTestBackendHost, DevTestBackendPort, DevTestToken,
        DesktopLanguage, LogMode,
        .. DesktopPlatformSettings.Keys,
    ];

    /// <summary>Keeps the stored secrets of <paramref name="store"/> out of the log; the composition root calls it at start-up.</summary>
    public static void ConcealStored(ISettingsStore store)
    {
        foreach (var key in All) key.ConcealStored(store);
    }
}
