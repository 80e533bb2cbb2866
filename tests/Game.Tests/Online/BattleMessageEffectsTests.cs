/*
 * Runs a battle by handing JSON server messages to an OnlineMatch, then reads the abilities,
 * avatars, arena hazards and HUD to see what they changed. Armed and Cast only build message text,
 * and ArmedFight sends the opening sequence that gives the opponent a shot, a shield and a
 * passive. The opening must come before the casts, because abilities are looked up by player and
 * button and exist only once a participant record has arrived. In the literal messages the local
 * player is 7 and the opponent is 8. Tests share no state, as each builds and disposes its own
 * match.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities.Kinds;
using Game.Online;
using Game.Scenes;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>What each handled server message changes in the battle, seen where a player would see it.</summary>
public sealed class BattleMessageEffectsTests
{
    // The opponent with a projectile on button 0, a durable shield on button 1 and a passive on slot 4.
    private static string Armed(int playerId, string nick) =>
        "{\"messageType\":\"CNN\",\"nickName\":\"" + nick + "\",\"matchId\":\"" + MatchId + "\",\"playerId\":" + playerId
        + ",\"score\":1000,\"playerStats\":{\"maxHealth\":100,\"itemBonusDamageMultiplier\":1,\"itemBonusCastSpeedMutiplier\":1,\"timeWarpMultiplier\":1}"
        + ",\"equippedSkills\":[{\"id\":1,\"slotEquippedID\":1,\"chargeMinTime\":0.2,\"chargeMaxTime\":1,\"cooldownTime\":5,\"damageMin\":5,\"damageMax\":10,\"flightForce\":10},"
        + "{\"id\":17,\"slotEquippedID\":2,\"cooldownTime\":5,\"lifetime\":30,\"durability\":50}]"
        + ",\"equippedPasiveSkills\":[{\"id\":21,\"slotEquippedID\":4}]}";

    /// <summary>
    /// Sends the question, both records and the three stage messages in the order a match needs
    /// them. Only the opponent gets the armed record; the local player has the plain one from Cnn.
    /// </summary>
    private static void ArmedFight(OnlineMatch match) =>
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me"), Armed(Them, "Them"),
            "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}",
            "{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}",
            "{\"messageType\":\"STARTGAME\",\"isReal\":true}");

    /// <summary>
    /// Buttons count from zero while the equipped slots of active skills count from one, so
    /// slotEquippedID 2 in Armed is button 1 here. Passives are addressed by their slot number as
    /// it is, so 4 stays 4.
    /// </summary>
    private static string Cast(string type, int playerId, int button, float x = 0f, float y = 0f, float z = 1f) =>
        "{\"messageType\":\"" + type + "\",\"matchId\":\"m-1\",\"playerId\":" + playerId + ",\"buttonId\":" + button
        + ",\"xDirection\":" + x + ",\"yDirection\":" + y + ",\"zDirection\":" + z + "}";

    [Fact]
    public void The_opponents_release_casts_its_shot_in_the_servers_direction_and_its_next_press_ignores_the_cooldown()
    {
        using var match = new OnlineMatch();
        // The abilities come from the records, so the lookup below would find nothing before this
        // call.
        ArmedFight(match);
        var theirs = match.Handler.GetAbility(Them, 0)!;

        // The direction has length one (0.36 + 0.64 = 1), so it reads back the same whether or not
        // the receiver normalises it.
        match.Handle(Cast("STARTCAST", Them, 0), Cast("RELEASECAST", Them, 0, 0.6f, 0f, 0.8f));
        Assert.False(theirs.Pressed);
        Assert.True(theirs.OnCooldown);
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), theirs.direction);

        // The server relays a press it accepted: this phone's cooldown clock must not refuse it.
        match.Handle(Cast("STARTCAST", Them, 0));
        // No frame has run since the release and the record sets a cooldown of 5, so the cooldown
        // is still running when this press is taken.
        Assert.True(theirs.Pressed);

        // The echoes of an own tap arrive after it: the press must not start a charge nobody holds, the release
        // must not cast a second time.
        match.Manager.AbilityButtonPressed(0);
        match.Manager.AbilityButtonReleased(0);
        // The echoed release carries a direction the own tap never had. If it cast again, the
        // ability would end up with (1, 0, 0), which the last check rules out.
        match.Handle(Cast("STARTCAST", Me, 0), Cast("RELEASECAST", Me, 0, 1f, 0f, 0f));
        Assert.False(match.Handler.GetAbility(Me, 0)!.Pressed);
        Assert.NotEqual(new Vector3(1f, 0f, 0f), match.Handler.GetAbility(Me, 0)!.direction);
    }

    [Fact]
    public void The_servers_end_of_a_passive_and_of_a_durable_shield_switch_them_off()
    {
        using var match = new OnlineMatch();
        ArmedFight(match);
        var passive = match.Component(Them)!.passiveActiveAbilities[4];
        var shield = match.Handler.GetAbility(Them, 1)!.GetComponent<DurableShieldAbility>()!;

        // The shield needs a press and a release before it stands, whereas the passive is switched
        // on by one message.
        match.Handle(Cast("PASSIVEACTIVATED", Them, 4), Cast("STARTCAST", Them, 1), Cast("RELEASECAST", Them, 1));
        Assert.True(passive.IsActive);
        Assert.True(shield.activeShield!.isActive);

        match.Handle(Cast("PASSIVEDEACTIVATED", Them, 4), Cast("SHIELDDEACTIVATED", Them, 1));
        // The switch-off is checked a few frames later, so it may finish during the frame updates.
        // The shield's lifetime of 30 is far from over by then, which leaves the server's message
        // as the cause.
        match.Game.RunFrames(3);
        Assert.False(passive.IsActive);
        Assert.False(shield.activeShield.isActive);
    }

    [Fact]
    public void The_result_stops_every_charge_still_held_even_before_the_own_fighter_and_its_HUD_exist()
    {
        using var match = new OnlineMatch();
        // The local player's record is left out on purpose: without it there is no own fighter and
        // no HUD attached to one when the result arrives.
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Them, "Them"), "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
        match.Handle(Cast("STARTCAST", Them, 0));
        Assert.True(match.Handler.GetAbility(Them, 0)!.Pressed);

        // Stopping the charges must not depend on the HUD lookup succeeding, since that lookup
        // fails here.
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":8,\"isReal\":true}");

        Assert.False(match.Handler.GetAbility(Them, 0)!.Pressed);
        // The result looked for the own fighter's HUD, which never came.
        match.Game.Logs.TakeErrors();
    }

    [Fact]
    public void The_position_reset_places_both_avatars_and_resume_data_puts_the_local_one_back()
    {
        using var match = new OnlineMatch();
        match.StartFight();

        // Fields left out of a transform count as zero, hence the y of 0 in both expected
        // positions. The opponent's rotateAround flag must not shift where the avatar is placed.
        match.Client.ProcessMessage("{\"messageType\":\"RESETPOSITION\",\"playerTransforms\":[{\"playerId\":7,\"xPosition\":1,\"zPosition\":-2,\"wRotation\":1},"
            + "{\"playerId\":8,\"xPosition\":-1,\"zPosition\":2,\"wRotation\":1,\"rotateAround\":true}]}", 1);
        Assert.Equal(new Vector3(1f, 0f, -2f), match.Component(Me)!.GameAvatar!.Transform.Position);
        Assert.Equal(new Vector3(-1f, 0f, 2f), match.Component(Them)!.GameAvatar!.Transform.Position);

        // The local avatar moves from (1, 0, -2) to (3, 0, 4) without any frame being run in the
        // test, so it is put there at once and does not glide.
        match.Client.ProcessMessage("{\"messageType\":\"RECONNECTDATASMALL\",\"matchTimer\":40,\"players\":[{\"playerId\":7,\"playerTransform\":{\"playerId\":7,\"xPosition\":3,\"zPosition\":4,\"wRotation\":1},\"playerHealth\":70}]}", 1);
        Assert.Equal(new Vector3(3f, 0f, 4f), match.Component(Me)!.GameAvatar!.Transform.Position);
    }

    [Theory]
    [InlineData(Public.Arena.Two, "{\"messageType\":\"HEATPOINTSPAWNED\",\"x\":0.5,\"y\":0,\"z\":-1.5}")]
    [InlineData(Public.Arena.Three, "{\"messageType\":\"LIGHTNINGSTRIKE\",\"pattern\":4,\"vectorThrees\":[{\"x\":0.5,\"y\":0,\"z\":-1.5}]}")]
    public void A_hazard_the_server_announces_appears_on_the_arena(Public.Arena arena, string message)
    {
        using var match = new OnlineMatch();
        match.Manager.lightningHandlerPrefab = HazardTemplates.LightningHandler;
        match.Manager.heatpointsHandlerPrefab = HazardTemplates.HeatpointsHandler;
        // The arena is chosen before the fight starts, and the check below reads only the handler
        // belonging to that arena.
        match.Client.arena = arena;
        match.StartFight();

        match.Handle(message);

        // A pool also holds entries waiting for use, so only those with ShouldBePooled set are
        // counted, which here means the ones in use. Assert.Single then demands exactly one hazard
        // and returns its position.
        var inUse = arena == Public.Arena.Two
            ? match.Manager.heatpointsHandler!.pool.Where(e => e.ShouldBePooled).Select(e => e.Transform.Position)
            : match.Manager.lightningHandler!.pool.Where(e => e.ShouldBePooled).Select(e => e.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0f, -1.5f), Assert.Single(inUse));
    }

    [Fact]
    public void The_answer_to_a_ping_shows_the_round_trip_time()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Hud.delayText = Engine.Ui.UiFactory.Label(Engine.Ui.UiFactory.Canvas("HUD Canvas").Transform, "", name: "Delay");
        // The ping is dated now and answered six frames later. The expected 0.1 seconds therefore
        // rests on frames of about 1/60 second.
        match.Client.pingedTime = Engine.Time.GameTime.Time;
        match.Game.RunFrames(6);

        match.Handle(Type("PONG"));

        Assert.Equal("Pong", match.Hud.Notices[^1]);
        Assert.Equal(0.1f, float.Parse(match.Hud.delayText!.Text, System.Globalization.CultureInfo.InvariantCulture), 2);
    }

    [Fact]
    public void Full_resume_data_for_a_fresh_client_builds_both_fighters_and_resumes_the_fight_where_the_server_left_it()
    {
        using var match = new OnlineMatch();
        // A fresh client knows only its own bare record, so both fighters have to be built from
        // the playerData nested in the resume message.
        match.Client.CreateLocalPlayer();
        match.Handle(Type("ASKPLAYERDATA"));
        var big = "{\"messageType\":\"RECONNECTDATABIG\",\"matchTimer\":30.5,\"players\":["
            + "{\"playerId\":7,\"playerTransform\":{\"playerId\":7,\"xPosition\":2,\"wRotation\":1},\"playerHealth\":90,\"playerData\":" + Cnn(Me, "Me", maxHealth: 120) + "},"
            + "{\"playerId\":8,\"playerTransform\":{\"playerId\":8,\"xPosition\":-2,\"wRotation\":1},\"playerHealth\":60,\"isCasting\":true,\"buttonId\":0,\"chargingTime\":0.4,\"playerData\":" + Cnn(Them, "Them") + "}]}";

        match.Client.ProcessMessage(big, 1);

        var me = match.Component(Me)!;
        Assert.True(me.IsLocalPlayer);
        Assert.Same(match.Hud, me.HUDController);
        Assert.Equal(new Vector3(2f, 0f, 0f), me.GameAvatar!.Transform.Position);
        // The maximum of 120 comes from the nested record and the 90 from playerHealth, so the
        // record must be applied before the health is shown.
        Assert.Contains("UpdateHealthOnHit 90 120", match.Hud.Notices);
        Assert.Equal("Them", match.Component(Them)!.player!.nickName);
        Assert.Equal(60f, match.Component(Them)!.avatarUI!.HealthLeft);
        Assert.True(match.Handler.GetAbility(Them, 0)!.Pressed);
        Assert.Equal(0.4f, match.Handler.GetAbility(Them, 0)!.TimeSincePressed, 3);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        // The HUD is initialised with the unrounded 30.5, while the running timer drops the
        // fraction and has already counted one second: 30.5 becomes 29.
        Assert.Equal(29, match.Manager.gameTimer);
        // Apart from health updates the list must match exactly, which also proves that a resumed
        // fight shows no countdown.
        Assert.Equal(new[] { "Init 30.5", "ChangeGuiOnBattleStart", "UpdateTime 29" }, match.Hud.Notices.Where(n => !n.StartsWith("UpdateHealth", StringComparison.Ordinal)));
    }
}
