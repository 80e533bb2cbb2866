using Engine.Core;
using Engine.Services;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>What the friends tab's panels, rows and windows share: the friends client, sounds, analytics, terms.</summary>
internal static class FriendsUi
{
    public const string PlanetTerm = "Planets/Common/Planet";

    /// <summary>The live friends client, or null outside a signed-in run.</summary>
    public static GrpcFriendsRequests? Friends
    {
        get
        {
            var friends = GrpcDataManager.instance?.grpcFriendsRequests;
            return friends.IsAlive() ? friends : null;
        }
    }

    /// <summary>The friends tab of the live menu, or null.</summary>
    public static MainMenuFriendsPanel? Tab => MainMenu.Instance?.menuPanelList.ElementAtOrDefault(MainMenu.FriendsTab) as MainMenuFriendsPanel;

    public static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);

    public static void Event(string name, params AnalyticsParameter[] parameters)
    {
        var services = GameServices.Current;
        if (services.HasAnalytics) services.Analytics.LogEvent(name, parameters);
    }

    /// <summary>An event with the one text parameter "action".</summary>
    public static void Action(string name, string action) => Event(name, AnalyticsParameter.Of("action", action));

    public static string Term(string term) => GameServices.Current.Localization.GetTerm(term);

    /// <summary>"Planet" and the planet's name, as an invitation names its planet.</summary>
    public static string PlanetName(int planetId) =>
        Term(PlanetTerm) + " " + Term(MainMenuBattlePanel.PlanetNameTerm + planetId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>An info toast, through the backend client's view of the menu as the friends client's own toasts go.</summary>
    public static void Toast(string term) => ShowToast(Term(term));

    public static void ShowToast(string text)
    {
        IMenuScreens? screens = GrpcDataManager.instance?.MenuScreens ?? MenuNotificator.Instance;
        screens?.ShowPushUpText(text, PushUpText.PushUpType.info);
    }

    /// <summary>Accepts the friend match in <see cref="Online.MatchMaker.trainingMatchId"/> (declining the other invitations) and starts it.</summary>
    public static void AcceptFriendMatch(Online.MatchMaker matchMaker)
    {
        matchMaker.RequestAcceptTraining();
        matchMaker.nextMatchIsTraining = true;
        var friends = Friends;
        friends?.RequestSetBusyStatus();
        IOnlineBattleStarter.Find(friends?.onlineBattleStarter)?.StartOnlineBattle();
    }

    /// <summary>A row's profile button: its sound, the event <paramref name="eventName"/> with "action" = "profile", and the profile.</summary>
    public static void OpenProfile(Dravodstruct.Player? player, string eventName)
    {
        if (player is null) return;
        Play(MenuNotificator.ShowWindowSound);
        Action(eventName, "profile");
        ShowGuestProfile(player);
    }

    /// <summary>Opens another player's profile over the menu, as a guest.</summary>
    public static void ShowGuestProfile(Dravodstruct.Player player)
    {
        GrpcDataManager.instance?.SetAnotherPlayerAsGuest(player);
        MenuNotificator.Instance?.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, player);
    }
}
