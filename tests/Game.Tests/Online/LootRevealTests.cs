/*
 * Checks the result screen after a battle: which reward panels appear and when, what the score
 * label says, and when the friend buttons and the score panel are visible. The tests build a
 * BattleFinishLootManager by hand with Loot, give it match data through Backend, and drive time
 * themselves by running frames of a GameHost or an OnlineMatch. The tests of screen state activate
 * the loot object only once the data it depends on is in place, then look at the ActiveSelf flags.
 * The reveal tests post UpdateAndShowLootInfo to the game loop and compare the panels or texts
 * after a known number of frames or seconds.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Online;

namespace Game.Tests.Online;

public sealed class LootRevealTests
{
    /// <summary>
    /// Used both as the manager's pause between rewards and as the time the reveal test lets pass,
    /// so the two stay in step when the value changes.
    /// </summary>
    private const int DelayMs = 400;

    /// <summary>
    /// Stands in for the matchmaker so that a test can choose the friend-match answer. The three
    /// requests complete at once and do nothing, which keeps a search or a reconnect from starting
    /// during the test.
    /// </summary>
    private sealed class FriendMatchLink(bool friendMatch) : IMatchmakerLink
    {
        public bool NextMatchIsTraining => friendMatch;

        public Task AskForMatch(Client client) => Task.CompletedTask;

        public Task GameSceneReconnect(Client client) => Task.CompletedTask;

        public Task InGameReconnect(Client client) => Task.CompletedTask;
    }

    private static GameObject Shown(string name) => UiObject.Create(name, UiFactory.Canvas(name + " Canvas").Transform);

    private static BattleFinishLootManager Loot()
    {
        var go = UiObject.Create("Loot", UiFactory.Canvas("Result").Transform);
        // The object is inactive before the manager is added, so that its fields can be filled
        // first and each test picks the moment of activation.
        go.SetActive(false);
        var loot = go.AddComponent<BattleFinishLootManager>();
        loot.delayBetweenLoots = DelayMs;
        loot.scoreText = UiFactory.Label(go.Transform, "score", name: "Score");
        loot.scorePanel = loot.scoreText.GameObject;
        loot.addFriendActiveButton = Shown("Add");
        loot.addFriendInactiveButton = Shown("Sent");
        var counters = new MyClapper[3];
        for (var i = 0; i < 3; i++)
        {
            var panel = UiObject.Create("Reward " + i, go.Transform);
            // Panels start hidden, so a "1" from Shows can only mean that the manager revealed
            // that panel.
            panel.SetActive(false);
            counters[i] = panel.AddComponent<MyClapper>();
            counters[i].targetText = UiFactory.Label(panel.Transform, "", name: "Count");
            counters[i].timeTotal = 200f;
            // The panel order has to match the clapper order set below: coins, general tokens, win
            // tokens. Shows and the expected strings rely on it.
            loot.panels.Add(panel);
        }
        (loot.coinsClapper, loot.tokensAClapper, loot.tokensBClapper) = (counters[0], counters[1], counters[2]);
        return loot;
    }

    /// <summary>
    /// Returns the manager that already exists, or spawns one with a friends component and the
    /// texts "+" and "-". An existing manager comes back as it is, without those settings, so a
    /// caller that needs them must set them itself.
    /// </summary>
    private static GrpcDataManager Backend(GameHost game) => GrpcDataManager.instance ?? GameHost.Spawn("Backend", go =>
    {
        var manager = go.AddComponent<GrpcDataManager>();
        manager.grpcFriendsRequests = go.AddComponent<GrpcFriendsRequests>();
        manager.deltaScoreOnWin = "+";
        manager.deltaScoreOnLose = "-";
    }).GetComponent<GrpcDataManager>()!;

    /// <summary>
    /// Writes one digit per panel in list order, so "101" means coins and win tokens are revealed
    /// and general tokens are not.
    /// </summary>
    private static string Shows(BattleFinishLootManager loot) => string.Concat(loot.panels.Select(p => p.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// With 3, 0, 5 the coins show first, and after a single pause the win tokens show too, because
    /// the zero in between costs no pause. With 2, 4, 6 the same pause only reaches the second
    /// panel, giving "110".
    /// </summary>
    [Theory]
    [InlineData(3, 0, 5, "100", "101")]
    [InlineData(0, 5, 0, "010", "010")]
    [InlineData(2, 4, 6, "100", "110")]
    [InlineData(0, 0, 0, "000", "000")]
    public void Rewards_are_revealed_in_order_a_pause_after_each_and_zeros_skipped_without_one(int coins, int general, int win, string first, string afterOnePause)
    {
        using var game = new GameHost();
        Backend(game).data.lastMatchDetails = new Dravodstruct.MatchDetail { Coins = coins, TokenGeneral = general, TokenWin = win };
        var loot = Loot();
        loot.GameObject.SetActive(true);

        // Posted rather than called, so that the method starts inside the game loop. The two
        // frames after it are enough for the first reward but far shorter than a pause.
        game.Post(loot.UpdateAndShowLootInfo);
        game.RunFrames(2);
        Assert.Equal(first, Shows(loot));
        game.RunSeconds(DelayMs / 1000f);
        Assert.Equal(afterOnePause, Shows(loot));
        // Three more pauses leave time for the last panel to appear and for its counter to finish,
        // as the texts are compared with the final values.
        game.RunSeconds(3 * DelayMs / 1000f);

        var values = new[] { coins, general, win };
        Assert.Equal(string.Concat(values.Select(v => v == 0 ? "0" : "1")), Shows(loot));
        var counters = new[] { loot.coinsClapper!, loot.tokensAClapper!, loot.tokensBClapper! };
        // A zero reward keeps the empty text that Loot gave its label, which shows that its
        // counter was not run.
        for (var i = 0; i < 3; i++) Assert.Equal(values[i] == 0 ? "" : values[i].ToString(), counters[i].targetText!.Text);
    }

    [Fact]
    public void A_counter_counts_up_from_zero_to_the_reward()
    {
        using var game = new GameHost();
        Backend(game).data.lastMatchDetails = new Dravodstruct.MatchDetail { TokenGeneral = 5 };
        var loot = Loot();
        loot.GameObject.SetActive(true);
        game.Post(loot.UpdateAndShowLootInfo);

        // Keeps a text only when it differs from the one before, so the list holds the steps of
        // the count and not its 60 frames. The label starts empty, so "0" as first entry also
        // shows that counting began within the first frame.
        var seen = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            game.RunFrame();
            var text = loot.tokensAClapper!.targetText!.Text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }

        Assert.Equal(["0", "1", "2", "3", "4", "5"], seen);
    }

    /// <summary>
    /// A positive change gets a plus sign, a negative one brings its own minus, and zero leaves the
    /// direction text standing.
    /// </summary>
    [Theory]
    [InlineData(27, "+27")]
    [InlineData(-8, "-8")]
    [InlineData(0, "+")]
    public void The_real_score_change_replaces_the_direction_text_once_the_match_is_stored(int score, string shown)
    {
        using var game = new GameHost();
        var backend = Backend(game);
        var loot = Loot();
        loot.GameObject.SetActive(true);
        // The direction is set to a win in each case, so the row with -8 shows that the stored
        // score decides the sign and not the earlier text.
        loot.UpdateScoreInfo(Dravodenum.MatchPlayerStatus.Win);
        Assert.Equal("+", loot.scoreText!.Text);

        backend.data.lastMatchDetails = new Dravodstruct.MatchDetail { Score = score };
        game.Post(loot.UpdateAndShowLootInfo);
        game.RunFrames(2);
        Assert.Equal(shown, loot.scoreText.Text);
    }

    [Fact]
    public void A_training_result_has_no_score_and_no_opponent_to_befriend()
    {
        // Only a bare GameHost runs here, with no online match and no participants, and that is
        // the situation in which the score panel and both buttons must be hidden.
        using var game = new GameHost();
        Backend(game);
        var loot = Loot();
        loot.GameObject.SetActive(true);
        game.RunFrame();
        Assert.Equal((false, false, false), (loot.scorePanel!.ActiveSelf, loot.addFriendActiveButton!.ActiveSelf, loot.addFriendInactiveButton!.ActiveSelf));
    }

    [Theory]
    [InlineData(Dravodenum.MatchPlayerStatus.Win, "+")]
    [InlineData(Dravodenum.MatchPlayerStatus.Loss, "-")]
    [InlineData(Dravodenum.MatchPlayerStatus.Draw, "score")]
    public void The_score_text_follows_the_result_and_a_draw_keeps_the_scene_text(Dravodenum.MatchPlayerStatus result, string text)
    {
        using var game = new GameHost();
        Backend(game);
        var loot = Loot();
        // The loot object stays inactive, since the label is written by the direct call. For a
        // draw it keeps "score", the text Loot created it with.
        loot.UpdateScoreInfo(result);
        Assert.Equal(text, loot.scoreText!.Text);
    }

    [Theory]
    // Friend match, opponent there, opponent a friend, own request pending, then score panel, usable, greyed.
    [InlineData(false, true, false, false, true, true, false)]
    [InlineData(true, true, false, false, false, true, false)]
    [InlineData(false, true, true, false, true, false, true)]
    [InlineData(false, true, false, true, true, false, true)]
    [InlineData(false, false, false, false, true, false, false)]
    public void The_result_screen_offers_friendship_only_to_an_opponent_not_yet_asked_and_hides_the_score_in_a_friend_match(
        bool friendMatch, bool opponentThere, bool friend, bool pending, bool scoreShown, bool usable, bool greyed)
    {
        using var match = new OnlineMatch();
        var backend = Backend(match.Game);
        // Backend may have returned a manager that was already in the scene and has no friends
        // component, so one is added when missing and linked explicitly.
        var friends = backend.GetComponent<GrpcFriendsRequests>() ?? backend.GameObject.AddComponent<GrpcFriendsRequests>();
        backend.grpcFriendsRequests = friends;
        if (friend) friends.friends.Add(new Dravodstruct.Player { ID = OnlineMatch.Them });
        // A request is recorded in each case, outgoing when pending and incoming otherwise. The
        // first row therefore also shows that an incoming request leaves the button usable.
        friends.friendRequests.Add(new Dravodstruct.Player { ID = OnlineMatch.Them, friendRequestIn = !pending, friendRequestOut = pending });
        match.Client.matchmaker = new FriendMatchLink(friendMatch);
        if (opponentThere) match.Client.clientsHandler.MakeNewClient(OnlineMatch.Them, OnlineMatch.MatchId);
        match.Client.clientsHandler.MakeNewClient(OnlineMatch.Me, OnlineMatch.MatchId).isLocal = true;
        var loot = Loot();

        loot.GameObject.SetActive(true);
        match.Game.RunFrame();

        Assert.Equal((scoreShown, usable, greyed), (loot.scorePanel!.ActiveSelf, loot.addFriendActiveButton!.ActiveSelf, loot.addFriendInactiveButton!.ActiveSelf));
    }

    [Fact]
    public void The_result_screen_offers_no_friendship_to_the_servers_bot()
    {
        using var match = new OnlineMatch();
        Backend(match.Game);
        match.Client.clientsHandler.MakeNewClient(OnlineMatch.Them, OnlineMatch.MatchId);
        match.Client.clientsHandler.MakeNewClient(OnlineMatch.Me, OnlineMatch.MatchId).isLocal = true;
        // This call makes the difference from the case of a real opponent who may be befriended:
        // the same two clients are present, but the match is marked as not real and both buttons
        // stay hidden.
        match.Manager.GameStarted(isReal: false);
        var loot = Loot();

        loot.GameObject.SetActive(true);
        match.Game.RunFrame();

        Assert.Equal((false, false), (loot.addFriendActiveButton!.ActiveSelf, loot.addFriendInactiveButton!.ActiveSelf));
    }
}
