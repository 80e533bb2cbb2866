/*
 * Tests the rules of starting up: which planet a score reaches, how the time zone is sent, how the
 * replies of a load are counted and how the request header follows the player's token. StartUpLoad
 * gives each load a generation, and Count accepts a part only for the current one and only once;
 * when enough parts are in, the manager's GameLoader is released after a pause. The tests report
 * parts by hand instead of waiting for a backend. Spawn, at the end, also serves other test
 * classes, which need a game host open before they call it.
 */
using Engine.Core;
using Game.Backend;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend;

public sealed class StartUpRulesTests
{
    /// <summary>
    /// Sorted by rising requirement. A score of 99 stays on planet 1 and 100 reaches planet 2,
    /// while -20 meets no requirement and still gets the first planet.
    /// </summary>
    private static readonly List<PlanetInfo> Planets =
    [
        new() { id = 1, scoreReq = 0 },
        new() { id = 2, scoreReq = 100 },
        new() { id = 3, scoreReq = 300 },
    ];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(5000, 3)]
    [InlineData(-20, 1)]
    public void A_score_reaches_the_last_planet_whose_requirement_it_meets(int score, int planet) =>
        Assert.Equal(planet, StartUpLoad.PlanetFor(score, Planets));

    /// <summary>
    /// Hours and minutes carry the same sign west of Greenwich: -3 hours and -30 minutes make -180
    /// - 30 = -210.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 330)]
    [InlineData(-9, 0, -540)]
    [InlineData(-3, -30, -210)]
    [InlineData(0, 0, 0)]
    public void The_time_zone_goes_out_in_whole_minutes(int hours, int minutes, int offset) =>
        Assert.Equal(offset, StartUpLoad.OffsetMinutes(new TimeSpan(hours, minutes, 0)));

    [Fact]
    public void Replies_of_an_abandoned_load_and_repeated_parts_count_for_nothing()
    {
        using var game = new GameHost();
        var manager = Spawn();
        var load = manager.StartUp;
        load.Begin();
        // Kept from the first load, to play a reply that arrives after a second load has begun.
        var first = load.Generation;
        Assert.True(load.Count(first, "player"));
        Assert.False(load.Count(first, "player"));

        load.Begin();
        // A new load starts its count at zero. The part below has a name not counted before, so it
        // is the old generation alone that turns it away.
        Assert.Equal(0, manager.initialCounter);
        Assert.False(load.Count(first, "settings"));
        Assert.True(load.Count(load.Generation, "settings"));
        Assert.Equal(1, manager.initialCounter);
        // The loads of this test go to a closed port; their failures are not the point here.
        manager.noInternetWindowIsShown = true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_loading_bar_goes_on_half_a_second_after_the_reply_that_completes_the_load(int framesAfterBegin)
    {
        // A backend that takes the connection and never answers: the loads stay out, and the test counts the replies.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener must be started before its endpoint is read: port 0 asks the system for a
        // free port, known only from then on.
        silent.Start();
        using var game = new GameHost();
        var manager = Spawn(((System.Net.IPEndPoint)silent.LocalEndpoint).Port);
        var loader = GameHost.Spawn("loader", go => go.AddComponent<GameLoader>()).GetComponent<GameLoader>()!;
        manager.gameLoader = loader;
        var load = manager.StartUp;
        load.Begin();
        // The number of frames shifts the moment of the last reply against the wait's checks, so
        // the delay cannot be right merely by a lucky start.
        game.RunFrames(framesAfterBegin);

        // Stops one short of the full count. The names differ because a repeated one would not be
        // counted.
        for (var i = 0; i < StartUpLoad.PartsToLoad - 1; i++) load.Count(load.Generation, "part " + i);
        game.RunFrames(2);
        Assert.False(loader.dataIsLoaded);
        // Mid-way between two of the wait's checks, 100 ms apart.
        load.Count(load.Generation, "last");
        var counted = Engine.Time.GameTime.UnscaledTime;
        Assert.True(game.RunUntil(() => loader.dataIsLoaded, 120));

        // The lower bound is half a second and the upper one allows a single frame of 1/60 second
        // more, with a small margin for rounding. A delay rounded up to the next 100 ms check
        // could overshoot this.
        Assert.InRange(Engine.Time.GameTime.UnscaledTime - counted, 0.5f - 1e-4f, 0.5f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void With_no_stored_token_the_header_still_holds_an_empty_authorization_entry()
    {
        using var game = new GameHost();
        var manager = Spawn();
        // The entry is present even without a token, so code that reads the header always finds
        // the key.
        var entry = Assert.Single(manager.MetaData);
        Assert.Equal(("authorization", ""), (entry.Key, entry.Value));
    }

    [Fact]
    public void A_new_token_rebuilds_the_header_and_hands_it_to_its_listeners()
    {
        using var game = new GameHost();
        var manager = Spawn();
        Grpc.Core.Metadata? handed = null;
        manager.RequestMetaDataChanged += m => handed = m;
        var before = manager.MetaData;

        manager.SetPlayerToken("t-123");
        // Storing a token leaves the current header object as it is; SetRequestMetaData then
        // builds a new one and passes that same object to the listeners. The calls are needed in
        // this order.
        Assert.Same(before, manager.MetaData);
        manager.SetRequestMetaData();

        Assert.NotSame(before, manager.MetaData);
        Assert.Same(manager.MetaData, handed);
        Assert.Equal("t-123", manager.MetaData.GetValue("authorization"));
        Assert.Equal("t-123", SettingsKeys.PlayerToken.GetString(game.Settings));
    }

    [Fact]
    public void A_second_backend_client_removes_its_object_and_keeps_the_first_token()
    {
        using var game = new GameHost();
        // Saved before the first spawn, since the client picks the token up from the settings when
        // it starts.
        SettingsKeys.PlayerToken.SetString(game.Settings, "kept");
        var first = Spawn();
        var copy = GameHost.Spawn("copy", go => go.AddComponent<GrpcDataManager>());
        // The duplicate is gone only after a frame has run.
        game.RunFrame();

        Assert.False(copy.IsAlive());
        Assert.Same(first, GrpcDataManager.instance);
        Assert.Equal("kept", first.playerToken);
    }

    // By default a port nothing listens on: these tests never reach a backend.
    internal static GrpcDataManager Spawn(int port = 9) =>
        GameHost.Spawn("backend", go =>
        {
            go.AddComponent<GrpcFriendsRequests>();
            var m = go.AddComponent<GrpcDataManager>();
            // Address and port are set inside the build callback, so they are in place before the
            // caller gets the manager.
            m.chanelTarget = "127.0.0.1";
            m.chanelPort = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }).GetComponent<GrpcDataManager>()!;
}
