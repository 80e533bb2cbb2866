/*
 * Plays scripted battles against the match controller and checks the analytics events it records,
 * the time two avatars spend too close together, and the switching of near-camera effects. Fight
 * or OnlineMatch.StartFight feeds the server's texts in order, one frame each, so the controller
 * goes through its normal states without a network. Results are then read from the in-memory
 * analytics, from the PlayerDistanceChecker or from the effects component. Components the
 * controller is to pick up are added before the first text is handled. Frame lengths of a quarter
 * second make the expected times exact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Services;
using Game.Battle.AR;
using Game.Battle.Effects;
using Game.Online;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>The match controller's analytics, its distance measurement and its near-camera forwarders.</summary>
public sealed class MatchControllerTests
{
    /// <summary>
    /// Builds the local player's join text with chosen skills, where OnlineMatch.Cnn has a fixed
    /// one. Both arguments are the inside of a JSON array, so an empty string gives an empty list.
    /// </summary>
    private static string Local(string skills, string passives) =>
        "{\"messageType\":\"CNN\",\"nickName\":\"Me\",\"matchId\":\"" + MatchId + "\",\"playerId\":" + Me
        + ",\"playerStats\":{\"maxHealth\":100,\"itemBonusDamageMultiplier\":1,\"itemBonusCastSpeedMutiplier\":1,\"timeWarpMultiplier\":1}"
        + ",\"equippedSkills\":[" + skills + "],\"equippedPasiveSkills\":[" + passives + "]}";

    private static string Active(int id, int slot) => "{\"id\":" + id + ",\"slotEquippedID\":" + slot + ",\"chargeMaxTime\":1,\"cooldownTime\":1}";

    private static string Passive(int id, int slot) => "{\"id\":" + id + ",\"slotEquippedID\":" + slot + "}";

    /// <summary>
    /// Fails unless exactly one event has this name, so each use also checks that the event was not
    /// sent twice. A parameter without text reads as "(integer)", so a number sent in place of a
    /// text fails the comparison.
    /// </summary>
    private static Dictionary<string, string> Event(OnlineMatch match, string name)
    {
        var analytics = (MemoryAnalytics)match.Game.Services.Analytics;
        var record = Assert.Single(analytics.Records, r => r.Name == name);
        return record.Parameters.ToDictionary(p => p.Name, p => p.Text ?? "(integer)");
    }

    /// <summary>
    /// Takes a match from the first request to the running fight. The start text is last, and
    /// Handle runs a frame after it, so the clock has already had one frame when this returns.
    /// </summary>
    private static void Fight(OnlineMatch match, string local, bool isReal, float duration = 90)
    {
        // The invariant culture writes 45.5 with a point. A culture with a decimal comma would
        // produce broken JSON.
        var d = duration.ToString(System.Globalization.CultureInfo.InvariantCulture);
        match.Handle(Type("ASKPLAYERDATA"), local, Cnn(Them, "Them"),
            "{\"messageType\":\"PREBATTLE\",\"matchDuration\":" + d + "}",
            "{\"messageType\":\"COUNTDOWN\",\"matchDuration\":" + d + "}",
            "{\"messageType\":\"STARTGAME\",\"isReal\":" + (isReal ? "true" : "false") + "}");
    }

    /// <summary>
    /// A friend match is reported as "friend" whatever isReal says. Only without one does isReal
    /// choose between "player" and "bot".
    /// </summary>
    [Theory]
    [InlineData(true, false, "player")]
    [InlineData(false, false, "bot")]
    [InlineData(true, true, "friend")]
    [InlineData(false, true, "friend")]
    public void The_start_and_the_end_of_a_match_name_the_opponent_kind_and_the_skill_set(bool isReal, bool friendMatch, string opponent)
    {
        using var match = new OnlineMatch();
        var mm = GameHost.Spawn("MatchMaker", go =>
        {
            var m = go.AddComponent<MatchMaker>();
            m.mmIp = "127.0.0.1";
            m.mmPort = "1";
        }).GetComponent<MatchMaker>()!;
        mm.nextMatchIsTraining = friendMatch;
        // Linked after the battle client's start, which would otherwise begin a search of its own.
        match.Game.RunFrame();
        match.Client.matchmaker = mm;

        // Skill 5 comes before skill 2, and the passive 21 after both, so the expected "5,2,21"
        // shows that the ids are not sorted by number.
        Fight(match, Local(Active(5, 1) + "," + Active(2, 2), Passive(21, 4)), isReal);
        // The timer's end arrives before the winner, so the match counts as having run its full 90
        // seconds.
        match.Handle(Type("TIMERENDED"), "{\"messageType\":\"WINNERIS\",\"winnerId\":" + Me + ",\"isReal\":" + (isReal ? "true" : "false") + "}");

        var started = Event(match, "match_started");
        Assert.Equal(new Dictionary<string, string> { ["opponent"] = opponent, ["skillset"] = "5,2,21" }, started);
        var finished = Event(match, "match_finished");
        Assert.Equal(new Dictionary<string, string> { ["opponent"] = opponent, ["skillset"] = "5,2,21", ["result"] = "victory", ["duration"] = "90" }, finished);
    }

    /// <summary>
    /// The winner's id is compared with the local player's: 7 is a victory, 8 a defeat, and 0 means
    /// that nobody won.
    /// </summary>
    [Theory]
    [InlineData(0, "draw")]
    [InlineData(Me, "victory")]
    [InlineData(Them, "defeat")]
    public void The_end_of_a_match_names_its_result(int winnerId, string result)
    {
        using var match = new OnlineMatch();
        Fight(match, Local("", ""), isReal: true);
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":" + winnerId + ",\"isReal\":true}");

        var finished = Event(match, "match_finished");
        Assert.Equal(result, finished["result"]);
        Assert.Equal("", finished["skillset"]);
    }

    /// <summary>
    /// A length of 45.5 is reported as "45", so the fraction is dropped and not rounded up.
    /// </summary>
    [Theory]
    [InlineData(90f, "90")]
    [InlineData(60f, "60")]
    [InlineData(45.5f, "45")]
    public void A_match_that_ran_out_lasted_its_whole_length_whatever_that_length(float length, string duration)
    {
        using var match = new OnlineMatch();
        Fight(match, Local("", ""), isReal: true, duration: length);
        match.Handle(Type("TIMERENDED"), "{\"messageType\":\"WINNERIS\",\"winnerId\":0,\"isReal\":true}");

        Assert.Equal(duration, Event(match, "match_finished")["duration"]);
        Assert.Equal(duration, match.Manager.GetFinalMatchDurationAsString());
    }

    [Fact]
    public void A_match_ended_early_lasted_the_seconds_the_clock_ticked()
    {
        // Four frames make one second, so the clock's ticks can be counted in whole frames.
        using var match = new OnlineMatch(frameDelta: 0.25f);
        Fight(match, Local("", ""), isReal: true, duration: 60);
        // Fight's last frame ran the first tick; eight more frames are two seconds, two more ticks.
        match.Game.RunFrames(8);
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":0,\"isReal\":true}");

        // Three ticks take the clock from 60 to 57, and the reported duration is the difference,
        // 3. No timer end was sent, so the full length is not used.
        Assert.Equal(57, match.Manager.gameTimer);
        Assert.Equal("3", Event(match, "match_finished")["duration"]);
    }

    /// <summary>
    /// Starts a fight with a distance checker that has known limits: 0.75 seconds and a distance of
    /// 1. The checker is added before the fight starts so that the controller can find it. The
    /// caller takes over the match and must dispose it.
    /// </summary>
    private static (OnlineMatch Match, PlayerDistanceChecker Checker) Measured(float frameDelta = 0.25f)
    {
        var match = new OnlineMatch(frameDelta);
        var checker = match.Manager.GameObject.AddComponent<PlayerDistanceChecker>();
        checker.timeToReset = 0.75f;
        checker.distanceToReset = 1f;
        match.StartFight();
        return (match, checker);
    }

    /// <summary>
    /// Needs a participant who already has an avatar, and fails on null otherwise.
    /// </summary>
    private static void Place(OnlineMatch match, int playerId, Vector3 position) => match.Component(playerId)!.GameAvatar!.Transform.Position = position;

    [Fact]
    public void Avatars_close_together_are_timed_until_the_reset_time_and_start_over_apart()
    {
        var (match, checker) = Measured();
        using var _ = match;
        Assert.Same(checker, match.Manager.playerDistanceChecker);

        Place(match, Me, Vector3.Zero);
        // Exactly 1 apart, which is the limit itself and still counts as too close.
        Place(match, Them, new Vector3(1f, 0f, 0f));
        // Clears what the frames of StartFight may have added, so that the sums below start from
        // zero. Quarters are exact in binary, so they can be compared without a tolerance.
        checker.ResetTimer();
        match.Game.RunFrame();
        Assert.Equal(0.25f, checker.timeTooClose);
        match.Game.RunFrame();
        Assert.Equal(0.5f, checker.timeTooClose);
        // The next step reaches the reset time exactly: the sum starts again from nothing.
        match.Game.RunFrame();
        Assert.Equal(0f, checker.timeTooClose);
        match.Game.RunFrame();
        Assert.Equal(0.25f, checker.timeTooClose);

        // Just beyond the limit, one frame is enough to drop the 0.25 collected so far.
        Place(match, Them, new Vector3(1.01f, 0f, 0f));
        match.Game.RunFrame();
        Assert.Equal(0f, checker.timeTooClose);
    }

    [Fact]
    public void A_lost_avatar_is_not_measured_and_its_replacement_is()
    {
        var (match, checker) = Measured();
        using var _ = match;
        Place(match, Me, Vector3.Zero);
        Place(match, Them, Vector3.Zero);
        match.Game.RunFrame();
        // Shows that the pair was being timed before the avatar is lost, so the zero at the end is
        // a real change.
        Assert.True(checker.timeTooClose > 0f);

        var them = match.Component(Them)!;
        EngineObject.Destroy(them.GameAvatar);
        match.Game.RunFrames(2);
        // The destroyed avatar has left the list, and only the local player's remains.
        Assert.Single(checker.playerTransforms);

        them.CreateGameAvatar();
        // The new avatar is put 4 away, so a list of two with no time collected shows that its own
        // position is measured.
        Place(match, Them, new Vector3(4f, 0f, 0f));
        match.Game.RunFrame();
        Assert.Equal(2, checker.playerTransforms.Count);
        Assert.Equal(0f, checker.timeTooClose);
    }

    [Fact]
    public void A_third_participant_is_not_measured()
    {
        var (match, checker) = Measured();
        using var _ = match;
        Place(match, Me, Vector3.Zero);
        Place(match, Them, new Vector3(5f, 0f, 0f));
        // Place needs an avatar for participant 9, so both texts are handled before it is moved.
        match.Handle(Cnn(9, "Third"), "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
        Place(match, 9, Vector3.Zero);
        match.Game.RunFrame();
        // The third avatar is listed and stands on the local player's spot, yet no time is
        // collected, because the opponent is 5 away.
        Assert.Equal(3, checker.playerTransforms.Count);
        Assert.Equal(0f, checker.timeTooClose);

        // With the third still present, moving the opponent close starts the timing, so the
        // original pair is still the one measured.
        Place(match, Them, Vector3.Zero);
        match.Game.RunFrame();
        Assert.True(checker.timeTooClose > 0f);
    }

    [Fact]
    public void A_participant_left_alone_is_not_measured_and_nothing_fails()
    {
        var (match, checker) = Measured();
        using var _ = match;
        match.Handle("{\"messageType\":\"DC\",\"playerId\":" + Them + "}");
        checker.ResetTimer();
        match.Game.RunFrames(3);

        // The opponent's departure alone does not take the match out of its running state.
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.Single(checker.playerTransforms);
        Assert.Equal(0f, checker.timeTooClose);
    }

    [Fact]
    public void The_near_camera_effects_on_the_AR_camera_are_switched_by_kind()
    {
        using var match = new OnlineMatch();
        var camera = ARManager.Instance!.ARCamera!;
        var effects = camera.AddComponent<NearCameraEffects>();
        // One template serves both kinds, so the checks below also show that each kind gets an
        // instance of its own.
        var template = new Prefab("Sparks", go => go.AddComponent<ParticleSystem>());
        effects.nearCameraEffectSOLibrary = new NearCameraEffectSOLibrary
        {
            nearCameraEffects =
            {
                new NearCameraEffectSO { effectType = NearCameraEffects.EffectType.lightning, effectPrefab = template },
                new NearCameraEffectSO { effectType = NearCameraEffects.EffectType.heat, effectPrefab = template },
            },
        };
        // The first text makes the controller look for the effects component, so it must be on the
        // camera, library included, before this.
        match.Handle(Type("ASKPLAYERDATA"));
        Assert.Same(effects, match.Manager.nearCameraEffects);

        // Index 1 is heat and 0 is lightning. An instance is made when its kind is first
        // activated, which is why lightning is still null here.
        match.Manager.ActivateNearCameraEffect(1);
        Assert.True(effects.heatInstance!.IsPlaying);
        Assert.Null(effects.lightningInstance);
        match.Manager.ActivateNearCameraEffect(0);
        // Deactivating stops the instance but keeps it, and leaves the other kind playing.
        match.Manager.DeactivateNearCameraEffect(1);
        Assert.False(effects.heatInstance.IsPlaying);
        Assert.True(effects.lightningInstance!.IsPlaying);
    }
}
