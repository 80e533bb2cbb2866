using System.Numerics;
using Dravodenum;
using Dravodstruct;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Scenes;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

/// <summary>
/// The menu scene over a backend client that never reaches a backend, its friends client holding the lists a test
/// gives, the tutorial finished; the friends tab's first redraws have run.
/// </summary>
internal sealed class FriendsTabFixture : IDisposable
{
    public FriendsTabFixture(Action<GrpcFriendsRequests>? fill = null, int selectedTab = MainMenu.FriendsTab, float settleSeconds = 1.5f)
    {
        Game = new GameHost();
        Manager = StartUpRulesTests.Spawn();
        Manager.tutorialStage = GrpcDataManager.TutorialFinished;
        Manager.data.playerInfo = new Player { ID = 7, Nickname = "Me", Score = 640 };
        Manager.data.currentPlanetID = 2;
        Friends = Manager.grpcFriendsRequests!;
        fill?.Invoke(Friends);
        Game.Runtime.LoadSceneNow(MainMenuScene.SceneName);
        Menu = MainMenu.Instance!;
        Hub = MenuNotificator.Instance!;
        Tab = (MainMenuFriendsPanel)Menu.menuPanelList[MainMenu.FriendsTab];
        Lists = Tab.friendsPanelsManager!;
        Menu.mainMenuSnapScrolling!.SelectPanel(selectedTab);
        // Past the list's second first drawing, a second after the tab started.
        Game.Host.RunSeconds(settleSeconds);
    }

    public GameHost Game { get; }

    public GrpcDataManager Manager { get; }

    public GrpcFriendsRequests Friends { get; }

    public MainMenu Menu { get; }

    public MenuNotificator Hub { get; }

    public MainMenuFriendsPanel Tab { get; }

    public FriendsPanelsManager Lists { get; }

    public static Player Friend(int id, string nickname, Status status = Status.Online, string messenger = "") =>
        new() { ID = id, Nickname = nickname, Score = id * 10, status = status, ExternalNickname = messenger, ExternalID = messenger.Length == 0 ? "" : "ext-" + id };

    /// <summary>The rows of a list in view, top to bottom.</summary>
    public static List<T> Rows<T>(FriendsPanelBase panel) where T : Engine.Core.Component =>
        [.. panel.scrollList!.VisibleCells.OrderBy(c => c.Key).Select(c => c.Value.GetComponent<T>()!)];

    public List<PlayerPanelInFriendsList> FriendRows => Rows<PlayerPanelInFriendsList>(Lists.myFriendsPanel!);

    public PlayerPanelInFriendsList RowOf(string nickname) => FriendRows.Single(r => r.Friend?.Nickname == nickname);

    /// <summary>The text of the last toast shown.</summary>
    public string LastToast => Hub.pushUpText!.textPhield!.Text;

    /// <summary>A drag that starts on the selected tab's own view and ends at once.</summary>
    public void DragTab(Vector2 move)
    {
        var view = Menu.menuPanelList[Menu.mainMenuSnapScrolling!.selectedPanelID].GetComponent<ScrollRectNested>()!;
        var e = new PointerEventData { Delta = move };
        view.OnInitializePotentialDrag(e);
        view.OnBeginDrag(e);
        view.OnDrag(e);
        view.OnEndDrag(e);
    }

    public void Dispose() => Game.Dispose();
}
