using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// The root of the menu scene: the five tabs in their fixed order, the navigation, the resources bar and the
/// colour tables. On entry it starts the tutorial where it is unfinished and, a second later, counts the
/// last battle's rewards into the balances.
/// </summary>
public sealed class MainMenu : Singleton<MainMenu>
{
    public const int InventoryTab = 0;
    public const int SkillsTab = 1;
    public const int BattleTab = 2;
    public const int FriendsTab = 3;
    public const int ShopTab = 4;

    public enum FrimbleConnectSource
    {
        friends = 0,
        shop = 1,
        settings = 2,
        frimble_chat = 3,
    }

    public List<Color> rarityFramesColours = new();
    public List<Color> rarityTextOnDarkColours = new();
    public List<Color> rarityTextOnLightColours = new();
    public Color coinsColour;
    public Color crystalsColour;
    public string platformName = string.Empty;
    public int platformIndex;
    public TutorialMessage? tutorialMessage;
    public MainMenuSnapScrolling? mainMenuSnapScrolling;
    public ModelItemKeeper? avatarItemKeeper;
    public MainMenuProfilePanel? profilePanel;
    public ResourcesPanel? resourcesPanel;
    public int startPanelIndex;
    public int currentActivePanelIndex;
    public List<MainMenuPanelBase> menuPanelList = new();
    public MainMenuSkillsPanel? skillPanel;
    public MainMenuBattlePanel? battlePanel;

    /// <summary>The card whose action buttons opened last (kept after they close).</summary>
    public CardBase? cardWithOpenButtons;
    public MainMenuMarketPanel? marketPanel;
    public Canvas? mainMenuCanvas;
    public FrimbleConnectSource frimbleConnectSource;

    public static MainMenu? Instance => s_Instance;

    protected override void Start()
    {
        var manager = GrpcDataManager.instance;
        if (manager?.grpcFriendsRequests is { } friendsClient && friendsClient.IsAlive()) EnterFriends(manager, friendsClient);
        // After every tab has started, so an entry step finds the cards it points at.
        if (manager is not null && manager.tutorialStage < GrpcDataManager.TutorialFinished) Invoke(StartTutorial, 0f);
        Invoke(DelayedProcessLastBattleReward, 1f);
        var huawei = manager?.HuaweiBuild ?? false;
        platformIndex = huawei ? 2 : 0;
        platformName = huawei ? "Huawei ID" : "Google Play";
    }

    // The friends part of the entry: no friend match pending, the notification stream, the friend request kept
    // from a battle or an invite link (else the reload after a battle or the preview), and the Online presence.
    private static void EnterFriends(GrpcDataManager manager, GrpcFriendsRequests friendsClient)
    {
        if (friendsClient.friendMatch is { } match)
        {
            match.youAreTrainingInitiator = false;
            match.outcomeTrainingRequestPlayerID = 0;
            match.nextMatchIsTraining = false;
        }
        friendsClient.StartNotificationStream();
        if (manager.thereWasButtleInThisLaunch || manager.thereWasArPreviewInThisLaunch)
        {
            if (manager.playerIdForFriendRequestAfterBattle != 0) friendsClient.RequestAddFriendAfterBattle(manager.playerIdForFriendRequestAfterBattle);
            else friendsClient.RequestGetFriendsAndRequestsWithStatuses();
        }
        else
        {
            friendsClient.RequestAddFriendByPendingLink();
        }
        friendsClient.RequestSetOnlineStatus();
    }

    /// <summary>Losing focus reports the player Offline; regaining it reports again the presence last sent.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (GrpcDataManager.instance is not { } manager || manager.grpcFriendsRequests is not { } friendsClient || !friendsClient.IsAlive()) return;
        if (!hasFocus)
        {
            friendsClient.RequestSetOfflineStatus();
            return;
        }
        if (manager.statusBeforeAppUnfocus == Dravodenum.Status.Online) friendsClient.RequestSetOnlineStatus();
        else if (manager.statusBeforeAppUnfocus == Dravodenum.Status.Busy) friendsClient.RequestSetBusyStatus();
    }

    private void StartTutorial()
    {
        if (GrpcDataManager.instance is { } manager && manager.tutorialStage < GrpcDataManager.TutorialFinished) InitializeTutorial(manager.tutorialStage);
    }

    /// <summary>The tutorial comes up and runs the entry step of <paramref name="tutorialGLobalStage"/>.</summary>
    public void InitializeTutorial(int tutorialGLobalStage)
    {
        if (!tutorialMessage.IsAlive()) return;
        tutorialMessage!.GameObject.SetActive(true);
        var step = TutorialStepTable.MenuEntryStep(tutorialGLobalStage);
        if (step == 0) return;
        // The steps are written from the battle tab: its capsules, its Play and one tab left to the skills.
        mainMenuSnapScrolling?.SelectPanel(BattleTab);
        tutorialMessage.SetStep(step);
        tutorialMessage.InitializeCurrentStep();
    }

    /// <summary>Counts the last battle's saved rewards into the balances (a second after the menu opens).</summary>
    public void DelayedProcessLastBattleReward() => GrpcDataManager.instance?.ProcessLastBattleReward();

    public void SetFrimbleConnectSourceAsSettings() => frimbleConnectSource = FrimbleConnectSource.settings;

    public void SetFrimbleConnectSourceAsChat() => frimbleConnectSource = FrimbleConnectSource.frimble_chat;

    public void SetFrimbleConnectSourceAsMarket() => frimbleConnectSource = FrimbleConnectSource.shop;

    public void SetFrimbleConnectSourceAsFriend() => frimbleConnectSource = FrimbleConnectSource.friends;
}
