/*
 * Drives a RecordingAbility through its public calls and checks casts, state, amounts, animator
 * triggers and HUD notices. Most tests bind the ability to a BattleFixture, set its numbers with
 * Tune and play a text script through Run, where only a wait step moves the clock.
 * RecordingAbility keeps the amount of each cast, so the length of Amounts is the number of casts.
 * Charge and cooldown run on one stepped clock, which lets the scripts probe the last frame before
 * a limit and the frame that reaches it.
 */
using System.Globalization;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>
/// The charge / cast / cooldown machine over a clock stepped in quarter seconds (exact in binary), with
/// charge 1-3 s, cooldown 5 s and amounts 10-20 unless a script changes them.
/// </summary>
public sealed class AbilityStateMachineTests
{
    // Script steps: press, rpress (remote), release, rrelease (remote), wait N (frames of 0.25 s), overload X, stop, botstop,
    // end (end of match), sync T (reconnect restore), warp M, cast K (cast-speed multiplier).
    [Theory]
    [InlineData("press; wait 3; release", 0, false, false, "")]
    [InlineData("press; wait 4; release", 1, false, true, "10")]
    [InlineData("press; wait 5; release", 1, false, true, "11")]
    [InlineData("press; wait 6; release", 1, false, true, "12")]
    [InlineData("press; wait 8; release", 1, false, true, "15")]
    [InlineData("press; wait 12; release", 1, false, true, "20")]
    [InlineData("press; wait 20; release", 1, false, true, "20")]
    [InlineData("press; wait 2; press; wait 2; release", 1, false, true, "10")]
    [InlineData("release; press; wait 1", 0, true, false, "")]
    [InlineData("press; wait 4; release; wait 19", 1, false, true, "10")]
    [InlineData("press; wait 4; release; wait 20", 1, false, false, "10")]
    [InlineData("press; wait 4; release; wait 20; press; wait 4; release", 2, false, true, "10,10")]
    [InlineData("press; wait 4; release; press", 1, false, true, "10")]
    [InlineData("press; wait 4; release; rpress", 1, true, true, "10")]
    [InlineData("warp 0.5; press; wait 7; release", 0, false, false, "")]
    [InlineData("warp 0.5; press; wait 8; release; wait 39", 1, false, true, "10")]
    [InlineData("warp 0.5; press; wait 8; release; wait 40", 1, false, false, "10")]
    [InlineData("cast 2; press; wait 2; release; wait 19", 1, false, true, "10")]
    [InlineData("cast 2; press; wait 2; release; wait 20", 1, false, false, "10")]
    [InlineData("overload 3; wait 31", 0, false, true, "")]
    [InlineData("overload 3; wait 32", 0, false, false, "")]
    [InlineData("overload 3; overload 2; wait 39", 0, false, true, "")]
    [InlineData("overload 3; overload 2; wait 40", 0, false, false, "")]
    [InlineData("press; wait 4; release; wait 8; overload 3; wait 31", 1, false, true, "10")]
    [InlineData("press; wait 4; release; wait 8; overload 3; wait 32", 1, false, false, "10")]
    [InlineData("press; wait 2; overload 3; wait 4; release", 0, false, true, "")]
    [InlineData("press; wait 2; stop", 0, false, false, "")]
    [InlineData("press; wait 6; stop; release", 0, false, false, "")]
    [InlineData("press; wait 6; botstop", 0, false, false, "")]
    [InlineData("press; wait 6; end", 0, false, false, "")]
    [InlineData("end; press; wait 4; release", 1, false, true, "10")]
    [InlineData("sync 5; wait 1; release", 1, false, true, "20")]
    [InlineData("press; wait 4; release; sync 1.75; wait 1; release", 2, false, true, "10,15")]
    [InlineData("press; wait 12; release; sync 1; release", 2, false, true, "20,10")]
    [InlineData("rpress; wait 2; rrelease", 1, false, true, "10")]
    [InlineData("rpress; wait 6; rrelease", 1, false, true, "12")]
    [InlineData("rrelease", 0, false, false, "")]
    public void Script_gives_casts_state_and_amounts(string script, int casts, bool pressed, bool onCooldown, string amounts)
    {
        // The amount grows linearly between minimum and maximum charge and drops its fraction.
        // Five frames are 1.25 s, an eighth of the way from 1 to 3, so 11.25 gives 11; six frames
        // give 12.5 and read 12; twelve or more stay at 20. Three frames are 0.75 s, too short,
        // and the release casts nothing.
        using var battle = new BattleFixture();
        // Local and remote calls follow different rules. A local press on cooldown is refused
        // while a remote one is accepted, and a remote release casts even below the minimum: 0.5 s
        // still gives the lowest amount, 10. A remote release without a press casts nothing.
        var ability = battle.Bind<RecordingAbility>(Tune);
        battle.Game.RunFrame();

        // Five seconds of cooldown are 20 frames, so 19 still block and 20 do not. Warp 0.5 halves
        // both clocks: 8 frames to reach the minimum charge and 40 to cool down. Cast speed 2
        // halves only the charge, to 2 frames, and the cooldown stays at 20.
        Run(battle, ability, script);

        // A second press during a charge does not restart it: two frames, a press and two more
        // frames still add up to the 1 s needed for a cast.
        Assert.Equal(casts, ability.Amounts.Count);
        // A restored charge counts as pressed and runs on from the given time, even on cooldown:
        // sync 1.75 plus one frame is 2 s, which gives 15.
        Assert.Equal(pressed, ability.Pressed);
        // Overloads add up: 3 and 2 on an idle button block for 5 + 5 s, 40 frames. Cooldown time
        // already served is lost instead, so 3 s of overload after 2 s of cooldown still takes the
        // full 32 frames. A stopped charge starts no cooldown.
        Assert.Equal(onCooldown, ability.OnCooldown);
        Assert.Equal(amounts, string.Join(",", ability.Amounts.Select(a => a.ToString(CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_cooldown_ends_after_cooldown_plus_overload_of_warped_time()
    {
        // The HUD's worked example: a 3 s overload on a 5 s cooldown at warp 1 ends after 8 s.
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(Tune);
        battle.Game.RunFrame();
        Run(battle, ability, "press; wait 4; release; overload 3");

        // The timer counts up towards the cooldown, and an overload pushes its start below zero:
        // from -3 to 5 is 8 s.
        Assert.Equal(-3f, ability.CooldownTimer);
        battle.Game.RunFrames(31);
        Assert.True(ability.OnCooldown);
        battle.Game.RunFrame();
        Assert.False(ability.OnCooldown);
        // The timer comes to rest at the cooldown value and is not set back to 0.
        Assert.Equal(5f, ability.CooldownTimer);
    }

    /// <summary>
    /// With no charge phase the press itself casts, and the release that follows must not cast
    /// again.
    /// </summary>
    [Fact]
    public void Zero_charge_casts_on_press_and_a_zero_cooldown_ability_is_still_blocked_by_an_overload()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            Tune(a);
            a.minChargeTime = 0f;
            a.hasCharge = false;
            a.cooldown = 0f;
        });
        battle.Game.RunFrame();

        Run(battle, ability, "press; release; press");
        Assert.Equal(2, ability.Amounts.Count);
        Assert.False(ability.Pressed);
        Assert.False(ability.OnCooldown);

        // With a cooldown of 0 the overload alone blocks for 2 s, which is 8 frames. The presses
        // at 0 and at 1.75 s are refused, and the one after the eighth frame casts.
        Run(battle, ability, "overload 2; press; wait 7; press");
        Assert.Equal(2, ability.Amounts.Count);
        Run(battle, ability, "wait 1; press");
        Assert.Equal(3, ability.Amounts.Count);
    }

    /// <summary>
    /// Two abilities share one animator and one HUD, so the lists below also fix the order between
    /// them. The animator is given the skill id, the HUD the button.
    /// </summary>
    [Fact]
    public void Triggers_and_hud_notices_follow_the_cast_type()
    {
        using var battle = new BattleFixture();
        var charged = battle.Bind<RecordingAbility>(a => { Tune(a); a.id = 3; a.buttonId = 0; });
        var instant = battle.Bind<RecordingAbility>(a => { Tune(a); a.id = 6; a.buttonId = 1; a.minChargeTime = 0f; a.hasCharge = false; });
        battle.Game.RunFrame();

        Run(battle, charged, "press; wait 4; release");
        Assert.Equal(3, battle.HandsAnimator.AbilityIndex);
        Run(battle, instant, "press");
        // Twenty frames use up the cooldown from the first cast; otherwise this press would be
        // refused and no second startCharge would fire.
        Run(battle, charged, "wait 20; press; wait 1; stop");

        Assert.Equal(new[] { "startCharge", "release", "playFull", "startCharge", "toIdle" }, battle.HandsAnimator.FiredTriggers);
        // The charged cast reports its end on release, the instant one reports its use, and the
        // stopped charge reports a stop.
        Assert.Equal(new[] { "AbilityEnded 0", "InstantAbilityUsed 1", "StopAbility 0" }, battle.Hud.Notices);
    }

    /// <summary>
    /// The refusal is logged at debug level, since pressing too early is ordinary play and no
    /// error.
    /// </summary>
    [Fact]
    public void A_local_press_on_cooldown_is_refused_with_a_log_line()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(Tune);
        battle.Game.RunFrame();

        Run(battle, ability, "press; wait 4; release; press");

        Assert.Contains("Player 1 pressed spell that is on cooldown", battle.Game.Logs.Messages(LogLevel.Debug));
    }

    [Fact]
    public void Overload_during_a_charge_stops_it_and_tells_the_hud()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(Tune);
        battle.Game.RunFrame();

        // Six frames are 1.5 s, past the minimum charge of 1 s, so the ability is already
        // overcharged when the overload arrives and that flag has to be cleared too.
        Run(battle, ability, "press; wait 6; overload 3");

        Assert.False(ability.Pressed);
        Assert.False(ability.isOvercharged);
        // The stop notice comes before the overload notice, so the HUD leaves the charge before it
        // shows the extra time.
        Assert.Equal(new[] { "StopAbility 0", "Overload 0 3" }, battle.Hud.Notices);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void An_overload_that_is_no_extra_time_is_refused(float extra)
    {
        // A NaN timer never reaches the cooldown, so the button would stay locked for the match.
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(Tune);
        battle.Game.RunFrame();

        ability.Overload(extra);

        Assert.False(ability.OnCooldown);
        // A refused value leaves the timer as it was, so no cooldown starts.
        Assert.Equal(0f, ability.CooldownTimer);
        Assert.Single(battle.Game.Logs.TakeErrors(), e => e.Contains("Overload of player 1 button 0 refused"));
    }

    /// <summary>
    /// The charge pool holds one effect. If a restore took a new effect without giving back the
    /// running one, the pool would grow or an element would stay in use.
    /// </summary>
    [Fact]
    public void A_restored_charge_over_a_running_one_gives_back_the_first_charge_effects()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            Tune(a);
            a.hasChargeEffect = true;
            a.chargeTransformIndex = -1;
            a.hasLeftHandCharge = true;
            a.leftHandChargeTransformIndex = 1;
            a.handsLeftHandChargePrefab = AbilityTemplates.Find("ChargeOrb.hands");
            a.chargeAmountToPool = 1;
        });
        battle.Game.RunFrame();

        // The last restore wins: 1.75 s plus one frame is 2 s, halfway through the range, hence
        // 15. The 0.5 s of the first press and the 1.5 s of the first restore do not count.
        Run(battle, ability, "rpress; wait 2; sync 1.5; sync 1.75; wait 1; release");

        Assert.Single(ability.leftHandChargePool);
        Assert.All(ability.leftHandChargePool, e => Assert.False(e.ShouldBePooled));
        Assert.Equal(new[] { 15f }, ability.Amounts);
    }

    [Fact]
    public void End_of_match_leaves_a_running_channel_alone()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            Tune(a);
            a.castType = CastType.channeling;
            a.amountToPool = 1;
        });
        battle.Game.RunFrame();
        Run(battle, ability, "press; wait 4; release");
        // Called directly so that a channel is running; the assertion below makes sure of that
        // before the end of the match is tried.
        ability.GetFromPool();

        Assert.NotNull(ability.channelingElement);

        // A database holding just this ability is enough to run the end-of-match stop without a
        // handler.
        new AbilitiesDataBase(ability).EndgameStopAbilities();

        Assert.NotNull(ability.channelingElement);
        // The start is the only notice, so the end of the match sent no stop to the HUD.
        Assert.Equal(new[] { "ChannelingStarted 0" }, battle.Hud.Notices);
    }

    [Fact]
    public void A_charge_restore_with_no_time_starts_from_zero_instead_of_poisoning_the_clock()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(Tune);

        // NaN would stay NaN through every later addition, and comparisons with it are false. Read
        // as 0, four frames make exactly the 1 s minimum and the release casts for 10.
        ability.SyncCast(float.NaN);
        battle.Game.RunFrames(4);
        ability.AbilityReleased();

        Assert.Equal(new[] { 10f }, ability.Amounts);
        Assert.Single(battle.Game.Logs.TakeErrors(), e => e.Contains("charging time NaN read as 0"));
    }

    [Fact]
    public void A_record_whose_spawn_index_the_fighter_lacks_leaves_the_ability_unbound_not_the_battle_broken()
    {
        using var battle = new BattleFixture();
        // Put together by hand instead of through Bind, so the test can read what Preload returns.
        var ability = GameHost.Spawn("Bad", go =>
        {
            var a = go.AddComponent<RecordingAbility>();
            a.offline = true;
            a.playerId = BattleFixture.LocalId;
            a.transformIndex = 7;
        }).GetComponent<RecordingAbility>()!;

        Assert.False(ability.Preload(battle.Hands.GetComponent<Game.Battle.Fighter.DPlayerShooting>()!, true, false));
        // Frames and a press after the failed bind must be harmless: the ability stays
        // uninitialised and ignores them.
        battle.Game.RunFrames(2);
        ability.AbilityPressed();

        Assert.False(ability.inited);
        Assert.False(ability.Pressed);
        Assert.Single(battle.Game.Logs.TakeErrors(), e => e.Contains("Ability 0 of player 1 cannot bind to 'FirstPersonHands'"));
    }

    /// <summary>
    /// The expected numbers in the scripts rest on these values. The range of amounts is not set
    /// here, and a test that needs other values changes them after this call.
    /// </summary>
    private static void Tune(AbilityBase a)
    {
        a.id = 1;
        a.hasCharge = true;
        a.minChargeTime = 1f;
        a.maxChargeTime = 3f;
        a.cooldown = 5f;
    }

    /// <summary>
    /// Plays the steps in order, split at semicolons. Steps without a wait between them happen at
    /// the same clock time, and a missing number reads as 0.
    /// </summary>
    private static void Run(BattleFixture battle, AbilityBase ability, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ');
            var arg = parts.Length > 1 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : 0f;
            switch (parts[0])
            {
                case "press": ability.AbilityPressed(); break;
                case "rpress": ability.AbilityPressed(false); break;
                case "release": ability.AbilityReleased(); break;
                case "rrelease": ability.AbilityReleased(System.Numerics.Vector3.UnitZ); break;
                // The number is a count of frames, not seconds, and a fraction would be cut off.
                case "wait": battle.Game.RunFrames((int)arg); break;
                case "overload": ability.Overload(arg); break;
                case "stop": ability.StopAbility(); break;
                case "botstop": ability.StopAbilityForBot(false); break;
                // An idle ability is skipped, so an end step before any press changes nothing.
                case "end": if (ability.Pressed) ability.EndGameStop(); break;
                case "sync": ability.SyncCast(arg); break;
                // The multiplier stays in place for the rest of the script, so it has to come
                // before the press it should affect.
                case "warp": ability.playerStats!.timeWarpMultiplier = arg; break;
                case "cast": ability.playerStats!.itemBonusCastSpeedMutiplier = arg; break;
                // An unknown step throws, so a typing error in a script cannot pass as a step that
                // does nothing.
                default: throw new ArgumentException($"unknown step '{raw}'");
            }
        }
    }
}
