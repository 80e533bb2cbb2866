/*
 * Drives an ability through press, hold, release and stop, and checks the traces it leaves:
 * animator triggers, HUD notices, pooled elements, debug messages and the amounts a cast recorded.
 * Each test binds a RecordingAbility in a BattleFixture, with Charged, Channelled and WithCharge
 * supplying the settings, then advances whole frames. Time is counted in 0.25 s frames, so 4
 * frames reach the 1 s minimum charge and 8 frames use up the 2 s channel. RecordingAbility spawns
 * nothing itself, so tests that need a live element call GetFromPool after the cast.
 */
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Stops, channels and remote releases over a 0.25 s frame, charge 1-3 s.</summary>
public sealed class StopAndChannelTests
{
    [Fact]
    public void A_too_short_release_gives_back_the_charge_goes_idle_and_tells_the_hud_nothing()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => { Charged(a); WithCharge(a, Post()); });
        battle.Game.RunFrame();

        ability.AbilityPressed();
        // Two frames hold the charge for 0.5 s, half of the 1 s minimum, so the release must not
        // cast.
        battle.Game.RunFrames(2);
        ability.AbilityReleased();

        Assert.Single(ability.chargePool);
        Assert.All(ability.chargePool, e => Assert.False(e.ShouldBePooled));
        // The charge animation is undone by toIdle, with no release trigger between them.
        Assert.Equal(new[] { "startCharge", "toIdle" }, battle.HandsAnimator.FiredTriggers);
        Assert.Empty(battle.Hud.Notices);
        Assert.Null(GameObject.Find("PostCharge"));
    }

    /// <summary>
    /// Both cases hold the same 1 s and differ only in how the hold ends, so the post effect and
    /// the notice depend on release against stop and not on charge time.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_cast_plays_the_post_charge_effect(bool cast, int postEffects)
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => { Charged(a); WithCharge(a, Post()); });
        battle.Game.RunFrame();

        ability.AbilityPressed();
        battle.Game.RunFrames(4);
        if (cast) ability.AbilityReleased();
        else ability.StopAbility();

        Assert.Equal(postEffects, EngineObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name.StartsWith("PostCharge", StringComparison.Ordinal)));
        // The charge effect goes back to its pool either way; what differs is the post effect left
        // behind.
        Assert.All(ability.chargePool, e => Assert.False(e.ShouldBePooled));
        Assert.Equal(cast ? new[] { "AbilityEnded 0" } : new[] { "StopAbility 0" }, battle.Hud.Notices);
    }

    [Fact]
    public void A_stop_ends_a_running_channel_once()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => Channelled(a, id: 1));
        battle.Game.RunFrame();
        Cast(battle, ability);

        ability.StopAbility();
        ability.StopAbility();

        Assert.Null(ability.channelingElement);
        // The second stop finds no channel: it adds neither another ChannelingEnded nor a
        // StopAbility notice, and the debug message below stays single too.
        Assert.Equal(new[] { "ChannelingStarted 0", "ChannelingEnded 0" }, battle.Hud.Notices);
        Assert.Single(battle.Game.Logs.Messages(LogLevel.Debug), m => m == "StopChanneling");
    }

    [Theory]
    [InlineData(1, new[] { "startCharge", "startChannel", "release" })]
    [InlineData(24, new[] { "startCharge", "startChannel" })]
    public void A_channel_runs_for_its_channel_time_and_only_skill_24_ends_without_release(int id, string[] triggers)
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => Channelled(a, id));
        battle.Game.RunFrame();
        Cast(battle, ability);

        // The 2 s channel is 8 frames, so the element must survive the seventh and be gone after
        // the eighth. Had the authored life of 5 s counted, it would have lasted 20 frames.
        battle.Game.RunFrames(7);
        Assert.NotNull(ability.channelingElement);
        battle.Game.RunFrame();

        Assert.Null(ability.channelingElement);
        Assert.Equal(triggers, battle.HandsAnimator.FiredTriggers);
    }

    /// <summary>
    /// Channelled sets the cooldown to 0, so nothing but the running channel can refuse the press.
    /// Both the local press and the remote one (false) are tried, and neither may record a second
    /// amount or replace the element.
    /// </summary>
    [Fact]
    public void A_press_while_the_channel_runs_is_refused()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => Channelled(a, id: 1));
        battle.Game.RunFrame();
        var first = Cast(battle, ability);

        ability.AbilityPressed();
        ability.AbilityPressed(false);

        Assert.False(ability.Pressed);
        Assert.Single(ability.Amounts);
        Assert.Same(first, ability.channelingElement);
    }

    [Fact]
    public void An_instant_elements_return_is_no_channel_end()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => { a.amountToPool = 1; a.lifeTime = 1f; a.minChargeTime = 0f; });
        battle.Game.RunFrame();
        ability.AbilityPressed();
        ability.GetFromPool();

        // Five frames are 1.25 s, past the 1 s life, so the element has gone back by itself. That
        // return must not be taken for the end of a channel.
        battle.Game.RunFrames(5);

        Assert.All(ability.pool, e => Assert.False(e.ShouldBePooled));
        Assert.Equal(new[] { "InstantAbilityUsed 0" }, battle.Hud.Notices);
        Assert.DoesNotContain("StopChanneling", battle.Game.Logs.Messages(LogLevel.Debug));
    }

    /// <summary>
    /// A local release needs the ground hit of this phone's own aim and casts nothing without it. A
    /// remote release brings its target point along, so the missing hit must not hold it back.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_remote_raycast_release_casts_without_this_phones_ground_hit(bool remote, int casts)
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            Charged(a);
            a.isRaycastCharge = true;
        });
        var aim = ability.abilityRaycaster!;
        battle.Game.RunFrame();

        if (remote) ability.AbilityPressed(false);
        else ability.AbilityPressed();
        // Six frames are 1.5 s, above the minimum charge, which rules out a short hold as the
        // reason for the refused local cast.
        battle.Game.RunFrames(6);
        Assert.False(aim.GroundHit);
        if (remote) ability.AbilityReleased(System.Numerics.Vector3.UnitZ);
        else ability.AbilityReleased();

        Assert.Equal(casts, ability.Amounts.Count);
        // The aim display must be switched off whether or not the release cast.
        Assert.False(((AbilityRaycasterVisual)aim).active);
    }

    /// <summary>
    /// Charges for exactly the 1 s minimum, releases and takes the element from the pool by hand.
    /// The result is non-null only for an ability set up to channel, as Channelled does.
    /// </summary>
    private static PoolElement Cast(BattleFixture battle, RecordingAbility ability)
    {
        ability.AbilityPressed();
        battle.Game.RunFrames(4);
        ability.AbilityReleased();
        ability.GetFromPool();
        return ability.channelingElement!;
    }

    private static void Charged(AbilityBase a)
    {
        a.id = 1;
        a.hasCharge = true;
        a.minChargeTime = 1f;
        a.maxChargeTime = 3f;
        a.cooldown = 5f;
    }

    // A channel of 2 s from the battle record over an authored life of 5 s; no cooldown to hide a second press.
    private static void Channelled(AbilityBase a, int id)
    {
        // Charged must run first: it sets id 1 and a cooldown of 5 s, which the next lines
        // replace.
        Charged(a);
        a.id = id;
        a.cooldown = 0f;
        a.castType = CastType.channeling;
        a.channel = 2f;
        a.lifeTime = 5f;
        a.amountToPool = 1;
    }

    private static void WithCharge(AbilityBase a, Prefab template)
    {
        a.hasChargeEffect = true;
        a.chargeTransformIndex = 0;
        a.handsChargePrefab = template;
        a.chargeAmountToPool = 1;
    }

    /// <summary>
    /// A charge effect that also carries a post effect. The post prefab is empty because the tests
    /// look for it by name alone.
    /// </summary>
    private static Prefab Post() => new("Charge", go =>
    {
        go.AddComponent<PECharge>();
        go.AddComponent<PostChargeEffect>().postEffect = new Prefab("PostCharge", _ => { });
    });
}
