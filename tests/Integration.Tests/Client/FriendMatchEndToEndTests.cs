extern alias devservers;
extern alias game;
using TestSupport;
using devservers::DevServers.Battle;
using devservers::DevServers.Parties;
using Engine.Core;
using game::Dravodenum;
using game::Game.Backend;
using game::Game.Menu;
using Integration.Tests.Battle;
using Integration.Tests.Support;
using OnlineClient = game::Game.Online.Client;
using MatchMakerClient = game::Game.Online.MatchMaker;

namespace Integration.Tests.Client;

/// <summary>
/// Two players' games from a guest's first launch through the friends tab into one friend match, on the backend,
/// matchmaker and battle stand-ins: A finds B by nickname and adds him, B accepts, A invites B to a match.
/// </summary>
[LongRun]
public sealed class FriendMatchEndToEndTests
{
    public enum Answer
    {
        /// <summary>B accepts: both players reach the battle scene in the same friend match.</summary>
        Accepts,

        /// <summary>B declines: A hears it and its panel goes.</summary>
        Declines,

        /// <summary>Nobody answers: after 30 s of A's clock one toast and one withdrawal, and B's row goes.</summary>
        TimesOut,

        /// <summary>The lists reload between the invitation and the answer; B then accepts.</summary>
        AcceptsAfterReloads,
    }

    /// <summary>One player's game; its runtime is made current for every look at it, as two phones share nothing.</summary>
    private sealed class Phone(RunningParty backend, string matchmaker)
    {
        public GameClient Client { get; } = Make(backend, matchmaker);

        public RecordingScreens Toasts { get; } = new();

        public T On<T>(Func<T> read)
        {
            using (Client.Game.Runtime.MakeCurrent()) return read();
        }

        public void Do(Action act)
        {
            using (Client.Game.Runtime.MakeCurrent()) act();
        }

        /// <summary>A player's action: it runs inside this game's next frame, so its calls answer into this game.</summary>
        public void Act(Action act)
        {
            Client.Game.Post(act);
            Client.Game.RunFrame();
        }

        /// <summary>
        /// A tap on the row of <paramref name="panel"/> that shows what <paramref name="shows"/> asks for when the tap
        /// lands, as a player's finger finds it. A row looked up before is not tapped: the lists redraw by themselves
        /// (a second after the menu starts, on a notification, on arriving at the tab), each redraw binds the rows anew,
        /// and a row component then shows another row or none.
        /// </summary>
        public void Tap<T>(FriendsPanelBase panel, Func<T, bool> shows, Action<T> press) where T : Component
        {
            T? row = null;
            Act(() =>
            {
                row = Cells<T>(panel).FirstOrDefault(shows);
                if (row is not null) press(row);
            });
            Assert.True(row is not null, $"no {typeof(T).Name} to tap");
        }

        public int Id => On(() => Client.Manager.data.playerInfo.ID);

        /// <summary>This game's clock, in seconds of game time.</summary>
        public double Clock => Client.Game.Runtime.Clock.UnscaledTime;

        /// <summary>The game's clock when its menu opened.</summary>
        public double MenuOpened { get; private set; }

        public GrpcFriendsRequests Friends => On(() => Client.Manager.grpcFriendsRequests!);

        public MainMenuFriendsPanel Tab => On(() => (MainMenuFriendsPanel)MainMenu.Instance!.menuPanelList[MainMenu.FriendsTab]);

        public FriendsPanelsManager Lists => Tab.friendsPanelsManager!;

        public List<PlayerPanelInFriendsList> FriendRows => On(() => Cells<PlayerPanelInFriendsList>(Lists.myFriendsPanel!));

        public string Scene => On(() => SceneManager.ActiveSceneName);

        public int Sent(string trace) => Client.Game.Logs.Entries.Count(e => e.Message == trace);

        public List<string> ToastTexts => [.. Toasts.Calls.Where(c => c.StartsWith("ShowPushUpText:", StringComparison.Ordinal)).Select(c => c["ShowPushUpText:".Length..])];

        public string Term(string term) => On(() => Client.Game.Localization.GetTerm(term));

        /// <summary>A guest's first launch into the menu, the tutorial taken as done; its toasts are kept.</summary>
        public void EnterMenu()
        {
            Do(() =>
            {
                Client.PlayAsGuestUntilTheMenu();
                Client.Manager.tutorialStage = GrpcDataManager.TutorialFinished;
                Client.Manager.MenuScreens = Toasts;
            });
            MenuOpened = Clock;
        }

        /// <summary>
        /// The menu has settled: its notification stream is open at the backend, and its friends list has been drawn the
        /// second time, a second of game time after the menu started.
        /// </summary>
        public bool Settled(DevWorld world) => world.Backend.Notifications.OpenStreams(Id) == 1 && Clock > MenuOpened + 1.1;

        public static List<T> Cells<T>(FriendsPanelBase panel) where T : Component =>
            [.. panel.scrollList!.VisibleCells.OrderBy(c => c.Key).Select(c => c.Value.GetComponent<T>()!)];

        private static GameClient Make(RunningParty backend, string matchmaker)
        {
            var client = GameClient.Of(backend);
            client.Game.Services.MatchmakerAddress = matchmaker;
            return client;
        }
    }

    // A phone's frame: each frame moves a game's clock by 1/60 s.
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// Runs both games' frames until <paramref name="condition"/> holds, at most 60 a second of real time as a phone
    /// runs them. Faster, the games' clocks would run ahead of real time (they ran three times as fast), and an answer
    /// slowed by a loaded machine would meet the client's own limits (the invitation's 30 s) in a few real seconds.
    /// </summary>
    private static bool Run(Phone a, Phone b, Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            var frameStart = watch.Elapsed;
            a.Client.Game.RunFrame();
            b.Client.Game.RunFrame();
            // A late frame is not made up for: the clocks fall behind real time, never ahead of it.
            var left = FrameTime - (watch.Elapsed - frameStart);
            Thread.Sleep(left > TimeSpan.FromMilliseconds(1) ? left : TimeSpan.FromMilliseconds(1));
        }
        return condition();
    }

    private static void Until(Phone a, Phone b, Func<bool> condition, string what, double seconds = 20) =>
        Assert.True(Run(a, b, condition, seconds), what + "\nA:\n" + a.Client.LogText + "\nB:\n" + b.Client.LogText);

    [Theory]
    [InlineData(Answer.Accepts)]
    [InlineData(Answer.Declines)]
    [InlineData(Answer.TimesOut)]
    [InlineData(Answer.AcceptsAfterReloads)]
    public async Task Two_players_befriend_each_other_in_the_friends_tab_and_the_invitation_ends_as_answered(Answer answer)
    {
        var world = new DevWorld();
        world.Matchmaking.BotAfter = null;
        world.Matchmaking.ServerWait = TimeSpan.FromSeconds(3);
        await using var backend = await RunningParty.StartAsync(DevParties.Backend, world);
        await using var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        await using var battle = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 30) with { HazardInterval = 1000f } };
        await battle.StartAsync(0);
        // Both games run on one thread of their own, each with its runtime made current in turn.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var a = new Phone(backend, matchmaker.Party.Address);
                var b = new Phone(backend, matchmaker.Party.Address);
                try
                {
                    Play(a, b, world, answer);
                }
                finally
                {
                    // Each game ends with its own runtime current; an error line of either fails here.
                    try
                    {
                        a.Do(a.Client.DisposeGame);
                    }
                    finally
                    {
                        b.Do(b.Client.DisposeGame);
                    }
                }
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(180)), "the players' games did not end");
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    private static void Play(Phone a, Phone b, DevWorld world, Answer answer)
    {
        a.EnterMenu();
        b.EnterMenu();
        Until(a, b, () => a.Settled(world) && b.Settled(world), "the menus did not settle");
        var (aId, bId) = (a.Id, b.Id);
        var bNickname = b.On(() => b.Client.Manager.data.playerInfo.Nickname);
        // An older friend of A's, listed before B, who leaves A's list in the reload variant.
        var dan = 0;
        if (answer == Answer.AcceptsAfterReloads)
        {
            lock (world.Backend.Gate)
            {
                dan = world.Backend.CreateGuest().Account.Id;
                world.Backend.Get(aId).Friends.Add(dan);
                world.Backend.Get(dan).Friends.Add(aId);
            }
            a.Act(a.Friends.RequestGetFriendsAndRequestsWithStatuses);
            Until(a, b, () => a.Friends.friends.Count == 1, "A's older friend did not load");
        }

        // A finds B by nickname and asks him.
        a.Act(() =>
        {
            MainMenu.Instance!.mainMenuSnapScrolling!.SelectPanel(MainMenu.FriendsTab);
            a.Lists.PushFriendsSearchButton();
            a.Lists.friendsSearchPanel!.nicknameInputField!.Text = bNickname;
            a.Lists.friendsSearchPanel.PushSearchButton();
        });
        var search = a.Lists.friendsSearchPanel!;
        bool IsB(PlayerPanelInSearchList r) => r.Player?.ID == bId;
        Until(a, b, () => a.On(() => Phone.Cells<PlayerPanelInSearchList>(search)).Any(IsB), "A's search did not find B");
        a.Tap<PlayerPanelInSearchList>(search, IsB, r => r.PushAddFriendButton());
        Assert.True(a.On(() => Phone.Cells<PlayerPanelInSearchList>(search)).Single(IsB).requestInactiveButton!.ActiveSelf);

        // B hears of the request and accepts it from his requests list.
        Until(a, b, () => b.Friends.CheckPlayerInIncomeRequests(aId), "B never saw A's request");
        Assert.True(b.On(() => b.Lists.newRequestEventButton!.ActiveSelf), "B's requests button is not lit");
        b.Act(() =>
        {
            MainMenu.Instance!.mainMenuSnapScrolling!.SelectPanel(MainMenu.FriendsTab);
            b.Lists.PushFriendsRequestsButton();
        });
        var requests = b.Lists.friendsRequestsPanel!;
        Assert.True(b.On(() => Phone.Cells<PlayerPanelInRequestsList>(requests)).Single().incomeLayout!.ActiveSelf);
        b.Tap<PlayerPanelInRequestsList>(requests, r => r.Player?.ID == aId, r => r.PushAcceptButton());

        // Both lists show the other as a friend who is online.
        Until(a, b, () => a.Friends.CheckPlayerInFriends(bId) && b.Friends.CheckPlayerInFriends(aId), "the two did not become friends");
        a.Act(a.Lists.PushMyFriendsButton);
        b.Act(b.Lists.PushMyFriendsButton);
        PlayerPanelInFriendsList RowOf(Phone phone, int id) => phone.FriendRows.Single(r => r.Friend?.ID == id);
        Until(a, b, () => RowOf(a, bId).trainActiveButton!.ActiveSelf && RowOf(b, aId).trainActiveButton!.ActiveSelf, "the friends are not shown online");
        Assert.All(new[] { RowOf(a, bId).statusIndicator!, RowOf(b, aId).statusIndicator! }, s => Assert.Same(s.onlineSprite, s.statusIndicator!.Sprite));

        // A invites B on planet 1: the planet choice is kept for B even if A's list changes under it.
        a.Tap<PlayerPanelInFriendsList>(a.Lists.myFriendsPanel!, r => r.Friend?.ID == bId, r => r.PushTrainButton());
        var planets = a.On(() => MenuNotificator.Instance!.planetChoosingWindow!);
        Assert.True(planets.GameObject.ActiveSelf);
        if (answer == Answer.AcceptsAfterReloads)
        {
            lock (world.Backend.Gate)
            {
                world.Backend.Get(aId).Friends.Remove(dan);
                world.Backend.Get(dan).Friends.Remove(aId);
            }
            var seen = a.Friends.friends.Count;
            a.Act(a.Friends.RequestGetFriendsAndRequestsWithStatuses);
            Until(a, b, () => a.Friends.friends.Count == seen - 1, "A's list did not reload");
        }
        var toastsBefore = a.ToastTexts.Count;
        a.Act(() => planets.PushPlanetButton(1));
        var panel = a.On(() => a.Lists.trainingRequestPanel!);
        Assert.True(panel.darkBackground!.ActiveSelf);

        // B's first row is the invitation, and his markers are lit.
        Until(a, b, () => b.FriendRows.FirstOrDefault()?.type == PlayerPanelInFriendsList.Type.training, "B's list does not show the invitation");
        var invitation = b.FriendRows[0];
        Assert.Equal((aId, 1), (invitation.Invitation!.playerID, invitation.Invitation.planetID));
        Assert.Equal(b.Term("Planets/Common/Planet") + " " + b.Term("Planets/Name/1"), invitation.planetName!.Text);
        var matchId = invitation.Invitation.matchID;
        // B answers on the row that shows the invitation when his tap lands.
        void Reply(Action<PlayerPanelInFriendsList> press) =>
            b.Tap(b.Lists.myFriendsPanel!, r => r.Invitation?.matchID == matchId, press);
        Assert.True(b.On(() => b.Lists.newTrainingEventButton!.ActiveSelf && b.Tab.eventButton!.ActiveSelf), "B's invitation markers are not lit");

        switch (answer)
        {
            case Answer.Accepts:
            case Answer.AcceptsAfterReloads:
                if (answer == Answer.AcceptsAfterReloads)
                {
                    // The reload ends with the friends' statuses, then the list is drawn again.
                    var loads = b.Sent("FINISH ASYNC REQUEST Get Statuses");
                    b.Act(b.Friends.RequestGetFriendsAndRequestsWithStatuses);
                    Until(a, b, () => b.Sent("FINISH ASYNC REQUEST Get Statuses") > loads, "B's list did not reload");
                    Run(a, b, () => false, 0.2);
                    Until(a, b, () => b.FriendRows.FirstOrDefault()?.Invitation?.matchID == matchId, "the reload lost B's invitation");
                }
                Reply(r => r.PushAcceptTrainingButton());
                Until(a, b, () => a.Scene == "Client" && b.Scene == "Client", "the players did not both reach the battle scene", 30);
                string MatchOf(Phone p) => p.On(() => OnlineClient.s_Instance?.matchId ?? string.Empty);
                Until(a, b, () => MatchOf(a).Length > 0 && MatchOf(b).Length > 0, "a battle client did not connect", 30);
                Assert.Equal(MatchOf(a), MatchOf(b));
                Assert.Equal(MatchOf(a), a.On(() => MatchMakerClient.Instance!.trainingMatchId));
                Assert.True(a.On(() => MatchMakerClient.Instance!.nextMatchIsTraining) && b.On(() => MatchMakerClient.Instance!.nextMatchIsTraining));
                break;
            case Answer.Declines:
                Reply(r => r.PushDeclineTrainingButton());
                Until(a, b, () => a.ToastTexts.Contains(a.Term("Main/Friends/Toasts/YourReqIsDeclined")), "A did not hear the refusal");
                Until(a, b, () => !panel.darkBackground.ActiveSelf, "A's panel stayed up");
                Assert.Equal(PlayerPanelInFriendsList.Type.friend, b.FriendRows[0].type);
                Assert.False(b.On(() => b.Lists.newTrainingEventButton!.ActiveSelf));
                Assert.Equal("DravoMainMenu", a.Scene);
                break;
            case Answer.TimesOut:
                // A's clock runs on a second a frame: the half minute passes in a moment of real time.
                Until(a, b, () => a.On(() => MatchMakerClient.Instance!.trainingMatchId) is not null, "the invitation has no match id");
                a.Client.Game.Host.FrameDelta = 1f;
                Until(a, b, () => !panel.isActive, "the invitation never timed out", 10);
                a.Client.Game.Host.FrameDelta = 1f / 60f;
                Until(a, b, () => b.FriendRows.FirstOrDefault()?.type == PlayerPanelInFriendsList.Type.friend, "B's invitation was not withdrawn");
                Run(a, b, () => false, 1);
                Assert.Equal([a.Term("Main/Friends/Toasts/Timeout")], a.ToastTexts.Skip(toastsBefore));
                Assert.Equal(1, a.Sent("START DeclineTrainingRequest"));
                Assert.False(panel.darkBackground.ActiveSelf);
                Assert.Empty(b.Friends.incomeTrainings);
                break;
        }
    }
}
