using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Game.Backend;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// "MenuFriends": the friends tab on fixture friends, with an invitation first, a friend row opened and the invite
/// row last. The backend object it needs points at a port nothing listens on, so nothing leaves the machine.
/// </summary>
public static class FriendsTabPreview
{
    public const string SceneName = "MenuFriends";

    public static void Build(Scene scene)
    {
        var backend = new GameObject("Backend Fixture");
        backend.SetActive(false);
        var friends = backend.AddComponent<GrpcFriendsRequests>();
        var manager = backend.AddComponent<GrpcDataManager>();
        manager.chanelTarget = "127.0.0.1";
        manager.chanelPort = "9";
        manager.grpcFriendsRequests = friends;
        backend.SetActive(true);
        FixtureTutorialStage.Set(manager);
        manager.data.playerInfo = new Player { ID = 7, Nickname = "You", Score = 640 };
        manager.data.currentPlanetID = 2;
        friends.friends.AddRange(
        [
            new Player { ID = 11, Nickname = "Mira", ExternalNickname = "mira.k", ExternalID = "m-11", Score = 1210, status = Status.Online },
            new Player { ID = 12, Nickname = "Oskar", Score = 980, status = Status.Online },
            new Player { ID = 13, Nickname = "<b>Lena</b>", Score = 455, status = Status.Busy },
            new Player { ID = 14, Nickname = "Tom", Score = 120, status = Status.Offline },
        ]);
        friends.AddIncomeTraining("preview-match", 12, 2);
        MainMenuScene.BuildAtTab(scene, MainMenu.FriendsTab);
        new GameObject("Friends Preview").AddComponent<Opener>();
    }

    // Opens the second friend's row once the list has been drawn again a second after it first showed.
    private sealed class Opener : Behaviour
    {
        protected override void Update()
        {
            if (Engine.Time.GameTime.UnscaledTime < 1.2f) return;
            var tab = MainMenu.Instance?.menuPanelList[MainMenu.FriendsTab] as MainMenuFriendsPanel;
            if (tab?.friendsPanelsManager?.myFriendsPanel?.scrollList is not { } list || !list.VisibleCells.TryGetValue(2, out var cell)) return;
            tab.TurnOnNewIncomeTrainingMarker();
            cell.GetComponent<PlayerPanelInFriendsList>()?.PushPanel();
            Enabled = false;
        }
    }
}
