/*
 * Checks the arena hazards, lightning patterns and heat points, which are played from pools of
 * reusable elements. The first class calls the two handlers directly; the second sends JSON
 * messages through a GameManager, which creates a handler to suit the arena. An element in use has
 * ShouldBePooled set, leaves its handler's transform and comes back after its lifetime. Time moves
 * in frames of 0.1 s, so ten frames are one second.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Arena;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class ArenaHazardTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.1f);

    /// <summary>
    /// Six different points, from (1, 0, -1) to (6, 0, -6), one for each element of the lightning
    /// pool, so a swapped or repeated position shows.
    /// </summary>
    private static readonly Vector3[] Six = Enumerable.Range(1, 6).Select(i => new Vector3(i, 0f, -i)).ToArray();

    [Fact]
    public void The_lightning_pool_alternates_its_two_templates()
    {
        var handler = Lightning();

        // The template is told by the last letter of the name: StrikeA reads as 0 and StrikeB as
        // 1.
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, handler.pool.Select(e => e.GameObject.Name.EndsWith("A", StringComparison.Ordinal) ? 0 : 1));
        Assert.All(handler.pool, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void Pattern_one_strikes_two_at_half_a_second_one_at_one_one_at_one_and_a_half_and_two_at_two()
    {
        var handler = Lightning();
        handler.HandleLightning(1, Six);
        var struck = new List<int>();
        foreach (var t in new[] { 0.5f, 1f, 1.5f, 2f })
        {
            // Five frames are half a second, so the counts are taken at 0.5, 1, 1.5 and 2 s.
            _game.RunFrames(5);
            struck.Add(handler.pool.Count(e => e.didStrike));
        }

        // The counts are running totals: 2, then one more, one more and two more. The default
        // lifetime of 2.5 s keeps the early strikes out until the last count.
        Assert.Equal(new[] { 2, 3, 4, 6 }, struck);
        // Position i goes to pool element i, whatever its delay.
        Assert.Equal(Six, handler.pool.Select(e => e.Transform.Position));
        // Elements in use have no parent, so they do not move with the handler.
        Assert.All(handler.pool, e => Assert.Null(e.Transform.Parent));
    }

    [Fact]
    public void A_second_pattern_while_the_pool_is_out_shows_nothing_and_the_elements_come_back_under_the_handler()
    {
        // The lifetime of 3 s keeps all six elements out when the second pattern arrives after 1
        // s.
        var handler = Lightning(lifetime: 3f);
        handler.HandleLightning(0, Six);
        _game.RunFrames(10);
        handler.HandleLightning(2, Six.Select(p => p * 2f).ToArray());

        Assert.Equal(Six, handler.pool.Select(e => e.Transform.Position));
        // 1 s plus 2.1 s is just past the lifetime, so the elements are back under the handler.
        _game.RunSeconds(2.1f);
        Assert.All(handler.pool, e => Assert.Equal((false, handler.Transform), (e.ShouldBePooled, e.Transform.Parent)));
    }

    [Fact]
    public void A_lifetime_shorter_than_the_delay_returns_the_element_before_it_strikes()
    {
        // The return at 0.3 s must also cancel the pending strike; otherwise an element back in
        // the pool would light up during the remaining frames.
        var handler = Lightning(lifetime: 0.3f);
        handler.HandleLightning(4, Six);
        _game.RunFrames(10);

        Assert.All(handler.pool, e => Assert.Equal((false, false), (e.didStrike, e.lightningEffect!.ActiveSelf)));
    }

    /// <summary>
    /// The rows stand on both sides of the valid range 0-4, with the largest int as the extreme.
    /// Six good positions leave the pattern as the only ground for refusal.
    /// </summary>
    [Theory]
    [InlineData(-1, 6)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue, 6)]
    public void A_pattern_outside_the_table_is_refused_with_a_line(int pattern, int positions)
    {
        var handler = Lightning();
        handler.HandleLightning(pattern, Six.Take(positions).ToList());

        Assert.All(handler.pool, e => Assert.False(e.ShouldBePooled));
        Assert.Contains(_game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains($"pattern {pattern} is not one of 0-4", StringComparison.Ordinal));
    }

    [Fact]
    public void Positions_that_are_not_finite_are_refused_and_a_short_list_strikes_only_where_it_has_positions()
    {
        var handler = Lightning();
        // One bad point refuses the whole list, so the valid first point does not strike either.
        handler.HandleLightning(0, new[] { Vector3.Zero, new Vector3(float.NaN, 0f, 0f) });
        Assert.All(handler.pool, e => Assert.False(e.ShouldBePooled));

        handler.HandleLightning(0, Six.Take(2).ToList());
        // A missing list uses no element and does not throw; the two from the short list stay the
        // only ones in use.
        handler.HandleLightning(0, null);

        Assert.Equal(2, handler.pool.Count(e => e.ShouldBePooled));
        var warnings = _game.Logs.Messages(Engine.Core.LogLevel.Warning).ToList();
        Assert.Contains(warnings, m => m.Contains("not a finite point", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("carries 2 of 6 positions", StringComparison.Ordinal));
    }

    [Fact]
    public void A_heat_point_erupts_at_its_delay_returns_after_its_lifetime_and_the_pool_grows_only_to_its_cap()
    {
        var handler = Heatpoints(poolSize: 1, cap: 3);
        handler.ActivateHeatpoint(new Vector3(1f, 0f, 2f));
        var point = handler.pool[0];
        // Nine frames are 0.9 s, one short of the eruption at 1 s.
        _game.RunFrames(9);
        Assert.False(point.wasBlown);
        _game.RunFrame();
        Assert.True(point.VFXToActivate!.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 2f), point.Transform.Position);

        // Three more requests on top of the point already out make four. The pool grows from 1 to
        // its cap of 3, and the last request is dropped with a warning.
        for (var i = 0; i < 3; i++) handler.ActivateHeatpoint(Vector3.One * i);
        Assert.Equal(3, handler.pool.Count);
        Assert.Contains(_game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("all 3 are in use", StringComparison.Ordinal));

        // The pool is full at this moment, yet the line names the position, so the position is
        // checked before a free element is looked for.
        handler.ActivateHeatpoint(new Vector3(float.PositiveInfinity, 0f, 0f));
        Assert.Contains(_game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("Heat point refused: its position", StringComparison.Ordinal));
        _game.RunSeconds(2.05f);
        // wasBlown is cleared on return, so the element can erupt again when it is next used.
        Assert.All(handler.pool, e => Assert.Equal((false, false, handler.Transform), (e.ShouldBePooled, e.wasBlown, e.Transform.Parent)));
    }

    /// <summary>
    /// Elements in use have left the handler's transform, so switching the handler off does not
    /// hide them by itself; it has to take them back.
    /// </summary>
    [Fact]
    public void Disabling_the_handlers_returns_every_element_in_use()
    {
        var lightning = Lightning();
        var heat = Heatpoints(poolSize: 2, cap: 4);
        lightning.HandleLightning(3, Six);
        heat.ActivateHeatpoint(Vector3.One);

        lightning.GameObject.SetActive(false);
        heat.GameObject.SetActive(false);

        Assert.All(lightning.pool, e => Assert.False(e.ShouldBePooled));
        Assert.All(heat.pool, e => Assert.Equal((false, heat.Transform), (e.ShouldBePooled, e.Transform.Parent)));
    }

    /// <summary>
    /// The prefabs and the lifetime must be set before Init, which builds the pool from them.
    /// </summary>
    private LightningHandler Lightning(float lifetime = 2.5f)
    {
        var handler = GameHost.Spawn("Lightning", go =>
        {
            var h = go.AddComponent<LightningHandler>();
            h.lightningLifetime = lifetime;
            h.lightningPrefabs.Add(HazardTemplates.Strike("StrikeA"));
            h.lightningPrefabs.Add(HazardTemplates.Strike("StrikeB"));
        }).GetComponent<LightningHandler>()!;
        handler.Init();
        return handler;
    }

    /// <summary>
    /// The eruption delay is 1 s and the lifetime 2 s. poolSize is what Init creates, and cap is
    /// how far the pool may grow afterwards.
    /// </summary>
    private HeatpointsHandler Heatpoints(int poolSize, int cap)
    {
        var handler = GameHost.Spawn("Heat", go =>
        {
            var h = go.AddComponent<HeatpointsHandler>();
            h.heatpointPrefab = HazardTemplates.Heatpoint;
            h.heatpointsToPool = poolSize;
            h.heatpointLifetime = 2f;
            h.timeToErrupt = 1f;
            h.maxHeatpoints = cap;
        }).GetComponent<HeatpointsHandler>()!;
        handler.Init();
        return handler;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so each
    /// test has its own game host.
    /// </summary>
    public void Dispose() => _game.Dispose();
}

/// <summary>
/// Covers the way from a server message to the pool: the manager reads the JSON, checks that the
/// arena has the hazard and hands the values to the handler.
/// </summary>
public sealed class MatchHazardTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.1f);
    private readonly Game.Online.GameManager _manager;

    /// <summary>
    /// The manager needs both prefabs before InitRules, and a message processor that has run
    /// InitMessages before it is given a message.
    /// </summary>
    public MatchHazardTests()
    {
        _manager = GameHost.Spawn("GameManager", go =>
        {
            var m = go.AddComponent<Game.Online.GameManager>();
            m.lightningHandlerPrefab = HazardTemplates.LightningHandler;
            m.heatpointsHandlerPrefab = HazardTemplates.HeatpointsHandler;
        }).GetComponent<Game.Online.GameManager>()!;
        var messages = new Game.Online.MessageProcessor();
        messages.InitMessages();
        _manager.messageProcessor = messages;
    }

    [Fact]
    public void Arena_three_shows_the_servers_lightning_and_refuses_heat_points()
    {
        _manager.InitRules(Public.Arena.Three);
        // The repeated call is deliberate: a second InitRules must not create a second handler,
        // which the count below confirms.
        _manager.InitRules(Public.Arena.Three);

        _manager.SpawnLightning("""{"messageType":"LIGHTNINGSTRIKE","pattern":4,"vectorThrees":[{"x":1,"y":0,"z":2},{"x":-1,"y":0,"z":-2}]}""");
        _manager.SpawnHeatpoint("""{"messageType":"HEATPOINTSPAWNED","x":1,"y":0,"z":1}""");

        Assert.Single(_manager.GetComponentsInChildren<LightningHandler>(includeInactive: true));
        var inUse = _manager.lightningHandler!.pool.Where(e => e.ShouldBePooled).Select(e => e.Transform.Position);
        // The message carries two points, so two of the pool's elements are in use, in the order
        // of the message.
        Assert.Equal(new[] { new Vector3(1f, 0f, 2f), new Vector3(-1f, 0f, -2f) }, inUse);
        Assert.Contains(_game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains("Heat point refused: arena Three", StringComparison.Ordinal));
    }

    [Fact]
    public void Arena_two_places_heat_points_and_other_arenas_have_no_hazard()
    {
        _manager.InitRules(Public.Arena.Two);
        _manager.SpawnHeatpoint("""{"messageType":"HEATPOINTSPAWNED","x":0.5,"y":0,"z":-1.5}""");
        Assert.Equal(new Vector3(0.5f, 0f, -1.5f), _manager.heatpointsHandler!.pool.Single(e => e.ShouldBePooled).Transform.Position);

        // This manager does have a lightning prefab, so the missing handler follows from the arena
        // and not from an empty field.
        var other = GameHost.Spawn("Other", go => go.AddComponent<Game.Online.GameManager>().lightningHandlerPrefab = HazardTemplates.LightningHandler).GetComponent<Game.Online.GameManager>()!;
        other.InitRules(Public.Arena.One);
        Assert.Null(other.lightningHandler);
        Assert.Null(other.heatpointsHandler);
    }

    /// <summary>
    /// These messages are valid JSON, so the refusal comes from the handler's checks. A null entry
    /// in the list counts as a point that is not finite, and a missing list as 0 positions.
    /// </summary>
    [Theory]
    [InlineData("""{"messageType":"LIGHTNINGSTRIKE","pattern":9,"vectorThrees":[{"x":1,"y":0,"z":2}]}""", "pattern 9 is not one of 0-4")]
    [InlineData("""{"messageType":"LIGHTNINGSTRIKE","pattern":0,"vectorThrees":[null]}""", "not a finite point")]
    [InlineData("""{"messageType":"LIGHTNINGSTRIKE","pattern":0}""", "carries 0 of 6 positions")]
    public void Lightning_the_handler_cannot_play_is_refused_with_a_line(string message, string line)
    {
        _manager.InitRules(Public.Arena.Three);
        _manager.SpawnLightning(message);

        Assert.All(_manager.lightningHandler!.pool, e => Assert.False(e.ShouldBePooled));
        Assert.Contains(_game.Logs.Messages(Engine.Core.LogLevel.Warning), m => m.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hazard_message_that_is_not_json_is_dropped_with_an_error_line()
    {
        _manager.InitRules(Public.Arena.Three);
        // The error is announced before the call that logs it.
        _game.Logs.ExpectError("Battle message");
        // The text breaks off after the colon, so parsing fails before a pattern or a position can
        // be read.
        _manager.SpawnLightning("{\"pattern\":");

        Assert.All(_manager.lightningHandler!.pool, e => Assert.False(e.ShouldBePooled));
        // One broken message gives one error line, not a series.
        Assert.Single(_game.Logs.TakeErrors());
    }

    public void Dispose() => _game.Dispose();
}
