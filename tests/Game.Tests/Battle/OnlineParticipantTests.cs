/*
 * Tests the client side of an online match, from the registry of client records to participants
 * whose avatars react to server messages. The nested Match builds the client, ability handler,
 * game manager, AR camera and HUD, then spawns a local and a remote participant from records.
 * Tests create the avatars with CreateGameAvatar, feed in hits, poses or ability orders, and read
 * the state of the avatar or the HUD's notices. Most tests need the avatar first, because health,
 * animation and smoothing are observed on it.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Kinds;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Online;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>An online match without its transport: the client's registry, the match controller and two participants.</summary>
public sealed class OnlineParticipantTests
{
    /// <summary>
    /// Both ids are non-zero because a winner id of 0 stands for a draw.
    /// </summary>
    private const int Me = 7;
    private const int Them = 8;

    [Fact]
    public void The_registry_logs_an_unknown_id_and_finds_local_and_opponent_by_flag()
    {
        using var game = new GameHost();
        var registry = new ClientsHandler();
        registry.MakeNewClient(Me, "m").isLocal = true;
        registry.MakeNewClient(Them, "m");

        Assert.Null(registry.GetClient(5));
        Assert.Equal(new[] { "ERROR: No client with an playerId of 5" }, game.Logs.TakeErrors());
        Assert.Equal(Me, registry.GetClient(true)!.playerId);
        Assert.Equal(Them, registry.GetClient(false)!.playerId);
        // The id is already registered, so the record is refused with false and one logged error.
        // TakeErrors empties the log, which is why the earlier error is not counted again.
        Assert.False(registry.AddClientToList(new Player(Them, "m")));
        Assert.Single(game.Logs.TakeErrors());
    }

    /// <summary>
    /// The stats are a new object with the time warp back at 1 instead of 0.5, while the skill list
    /// is the same instance: a skill added to the source after copying appears in the receiver. The
    /// receiver's own isLocal flag survives.
    /// </summary>
    [Fact]
    public void Copying_a_record_resets_the_time_warp_and_shares_the_skill_lists()
    {
        using var game = new GameHost();
        var source = new PlayerData { playerId = Them, nickName = "x", playerStats = new PlayerStats(90f, 1.2f, 1.5f) { timeWarpMultiplier = 0.5f } };
        var receiver = new Player(Them, "m") { isLocal = true };

        source.CopyDataTo(receiver);
        source.equippedSkills.Add(new Skill(1, 1));

        Assert.Equal((90f, 1.2f, 1.5f, 1f), (receiver.playerStats!.maxHealth, receiver.playerStats.itemBonusDamageMultiplier, receiver.playerStats.itemBonusCastSpeedMutiplier, receiver.playerStats.timeWarpMultiplier));
        Assert.NotSame(source.playerStats, receiver.playerStats);
        Assert.Single(receiver.equippedSkills);
        Assert.True(receiver.isLocal);
    }

    [Fact]
    public void Spawned_participants_get_their_abilities_and_bind_them_to_their_avatars_once()
    {
        using var match = new Match();

        Assert.IsType<ProjectileDamagerAbility>(match.Mine.activeAbilities[0]);
        Assert.IsType<BasicShieldAbility>(match.Theirs.activeAbilities[1]);
        match.Mine.CreateGameAvatar();
        // The second call must do nothing, so exactly one avatar exists until the opponent's is
        // created.
        match.Mine.CreateGameAvatar();
        Assert.Single(EngineObject.FindObjectsOfType<DPlayerData>());
        match.Theirs.CreateGameAvatar();

        Assert.All(match.Handler.abilitiesDataBase.abilities, a => Assert.True(a.inited));
        // The player's own avatar goes on a hidden layer and has no overhead bar; its health is
        // shown by the HUD instead.
        Assert.Equal(DNetPlayer.HiddenLayer, match.Mine.GameAvatar!.Layer);
        Assert.Null(match.Mine.GameAvatar.GetComponentInChildren<DPlayerUI>(includeInactive: true));
        // The bar ends at the record's 100, not at the 90 given to SetupLocalPlayer.
        Assert.Equal((100f, 100f), (match.Hud.healthBar!.maxHP, match.Hud.healthBar.currentHP));
        Assert.Equal((true, false), (match.Mine.GameAvatar.GetComponent<PlayerMotor>() is not null, match.Theirs.GameAvatar!.GetComponent<PlayerMotor>() is not null));
        Assert.Equal(Them, match.Theirs.GameAvatar!.GetComponent<DPlayerData>()!.ownerId);
        Assert.Equal(120f, match.Theirs.GameAvatar.GetComponent<DPlayerHealth>()!.GetCurrentHealth());
        Assert.Equal(120f, match.Theirs.GameAvatar.GetComponentInChildren<DPlayerUI>()!.MaxHealth);
        // The local fighter's abilities use the first-person hands under the AR camera.
        Assert.Same(match.Camera.Transform.GetChild(1).GameObject, match.Mine.activeAbilities[0].handsObject);
    }

    /// <summary>
    /// Two numbers are kept apart. The opponent's tally is 120 - 30 + 10 = 100, while its bar shows
    /// the server's 95. For the local player a hit of 0 leaves the tally at 100, but the HUD still
    /// takes over the server's 42.
    /// </summary>
    [Fact]
    public void Server_hits_and_heals_move_the_tally_and_the_bars_show_the_servers_health()
    {
        using var match = new Match();
        match.Mine.CreateGameAvatar();
        match.Theirs.CreateGameAvatar();

        match.Theirs.TakeHit(30f, 85f);
        match.Theirs.Heal(10f, 95f);
        match.Mine.TakeHit(0f, 42f);

        Assert.Equal(100f, match.Theirs.GameAvatar!.GetComponent<DPlayerHealth>()!.GetCurrentHealth());
        Assert.Equal(95f, match.Theirs.GameAvatar.GetComponentInChildren<DPlayerUI>()!.HealthLeft);
        Assert.Equal(100f, match.Mine.GameAvatar!.GetComponent<DPlayerHealth>()!.GetCurrentHealth());
        Assert.Equal(new[] { "Init 90", "UpdateHealthOnHit 42 100" }, match.Hud.Notices);
    }

    /// <summary>
    /// The animation plays on the opponent's avatar, so it wins when the winner id is its own and
    /// loses when the id is the local player's.
    /// </summary>
    [Theory]
    [InlineData(0, "draw")]
    [InlineData(Them, "won")]
    [InlineData(Me, "lost")]
    public void The_end_of_match_animation_follows_the_winner(int winnerId, string trigger)
    {
        using var match = new Match();
        match.Theirs.CreateGameAvatar();

        match.Theirs.GameOver(winnerId);

        Assert.Equal(new[] { trigger }, match.Theirs.GameAvatar!.GetComponent<DPlayerAnimation>()!.FiredTriggers);
    }

    [Fact]
    public void A_local_button_press_charges_the_local_ability_and_remote_orders_reach_the_opponent()
    {
        using var match = new Match();
        match.Mine.CreateGameAvatar();
        match.Theirs.CreateGameAvatar();
        match.Game.RunFrame();

        match.Manager.AbilityButtonPressed(0);
        match.Handler.AbilityPressed(Them, 1, false);

        // The first ability has a charge of 1 to 2 s, so a press only starts charging. The
        // opponent's shield has none and goes on cooldown at once.
        Assert.True(match.Mine.activeAbilities[0].Pressed);
        Assert.True(match.Theirs.activeAbilities[1].OnCooldown);
        // Overloading the ability that is still charging also stops it, hence the StopAbility
        // notice between the lightning and the overload.
        match.Handler.OverloadAbilities(Me, new[] { 0 }, 2f);
        Assert.Equal(new[] { "Init 90", "ShowLightningEffect", "StopAbility 0", "Overload 0 2" }, match.Hud.Notices);
    }

    [Fact]
    public void An_overload_of_the_opponent_shows_no_lightning_on_this_phone()
    {
        using var match = new Match();
        match.Mine.CreateGameAvatar();
        match.Theirs.CreateGameAvatar();
        match.Game.RunFrame();

        match.Handler.OverloadAbilities(Them, new[] { 1 }, 2f);

        Assert.True(match.Theirs.activeAbilities[1].OnCooldown);
        Assert.DoesNotContain("ShowLightningEffect", match.Hud.Notices);
    }

    [Fact]
    public void A_remote_avatar_glides_to_the_received_pose_and_turns_by_yaw_only()
    {
        using var match = new Match();
        match.Theirs.CreateGameAvatar();

        match.Theirs.ReceiveMovementMessage(new Vector3(2f, 0f, 1f), EngineMath.Euler(20f, 90f, 0f), 0.5f);
        // Half of the 0.5 s smoothing time, so X should be near 1 on the way from 0 to 2. The
        // range is wide to allow for frame steps.
        match.Game.RunSeconds(0.25f);
        var halfway = match.Theirs.GameAvatar!.Transform.Position;
        match.Game.RunSeconds(0.5f);

        Assert.InRange(halfway.X, 0.5f, 1.5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 1f), match.Theirs.GameAvatar.Transform.Position) < 1e-4f);
        var euler = match.Theirs.GameAvatar.Transform.EulerAngles;
        Assert.Equal(90f, euler.Y, 2);
        Assert.Equal(0f, euler.X, 2);
        // A pitch of 20 degrees is 2 on the animator's −9..9.
        Assert.Equal(2f, match.Theirs.GameAvatar.GetComponent<DPlayerAnimation>()!.CamAngleX, 2);
    }

    /// <summary>
    /// A pose equal to the current one leaves both smoothing flags off. For the second update 0.5 s
    /// pass against a smoothing time of 0.2 s, so the avatar has to stand exactly on the target and
    /// not just close to it.
    /// </summary>
    [Fact]
    public void An_update_to_where_the_participant_already_is_starts_no_smoothing_and_a_late_one_places_at_once()
    {
        using var match = new Match();
        match.Theirs.CreateGameAvatar();
        var avatar = match.Theirs.GameAvatar!.Transform;

        match.Theirs.ReceiveMovementMessage(match.Theirs.Transform.Position, Quaternion.Identity, 0.5f);
        Assert.False(match.Theirs.isLerpingPosition);
        Assert.False(match.Theirs.isLerpingRotation);

        match.Theirs.ReceiveMovementMessage(new Vector3(3f, 0f, 0f), Quaternion.Identity, 0.2f);
        match.Game.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3f, 0f, 0f), avatar.Position);
    }

    [Fact]
    public void An_avatar_without_a_shooting_component_still_gets_its_health_and_place()
    {
        using var match = new Match();
        // The error has to be announced before the avatar is created, because creation is what
        // logs it.
        match.Game.Logs.ExpectError("has no DPlayerShooting");
        // Has to replace the template before CreateGameAvatar, which builds the avatar from it.
        // Health and owner id must be set even though the shooting component is absent.
        match.Theirs.gameAvatarTemplate = new Prefab("Bare avatar", go =>
        {
            go.AddComponent<DPlayerData>();
            go.AddComponent<DPlayerHealth>();
        });

        match.Theirs.CreateGameAvatar();

        var health = match.Theirs.GameAvatar!.GetComponent<DPlayerHealth>()!;
        Assert.Same(health, match.Theirs.playerHealth);
        Assert.Equal((120f, 120f), (health.MaxHealth, health.GetCurrentHealth()));
        Assert.Equal(Them, match.Theirs.GameAvatar.GetComponent<DPlayerData>()!.ownerId);
    }

    /// <summary>
    /// Order matters in the constructor: the host comes first, and the client, handler and manager
    /// exist before Spawn uses them. Disposing the host ends the match.
    /// </summary>
    private sealed class Match : IDisposable
    {
        public Match()
        {
            Game = new GameHost();
            Client = GameHost.Spawn("Client", go => go.AddComponent<Client>().localClientId = Me).GetComponent<Client>()!;
            Handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: false)).GetComponent<AbilitiesHandler>()!;
            Manager = GameHost.Spawn("GameManager", go => go.AddComponent<GameManager>().playerTemplate = OnlineTemplates.Participant).GetComponent<GameManager>()!;
            Camera = new GameObject("ARCamera");
            new GameObject("ScreenEffects").Transform.SetParent(Camera.Transform);
            GameHost.Spawn("AR", go => go.AddComponent<ARManager>().ARCamera = Camera);
            var hudObject = GameHost.Spawn("HUD", go => go.Tag = "HUD");
            Hud = hudObject.AddComponent<DHUDController>();
            Hud.healthBar = hudObject.AddComponent<BattleHpBar>();
            // The second Skill argument is the slot counted from 1, so the opponent's shield
            // created with 2 lands in activeAbilities[1], the index the tests use.
            Mine = Spawn(Me, local: true, new Skill(1, 1) { chargeMinTime = 1f, chargeMaxTime = 2f, cooldownTime = 2f, damageMin = 5, damageMax = 9 });
            Theirs = Spawn(Them, local: false, new Skill(9, 2) { cooldownTime = 4f, lifetime = 2f });
            // Starts the HUD at 90, which is the source of the "Init 90" notice that heads the
            // expected lists.
            Mine.SetupLocalPlayer(90f);
        }

        public GameHost Game { get; }

        public Client Client { get; }

        public AbilitiesHandler Handler { get; }

        public GameManager Manager { get; }

        public GameObject Camera { get; }

        public DHUDController Hud { get; }

        public DNetPlayer Mine { get; }

        public DNetPlayer Theirs { get; }

        public void Dispose() => Game.Dispose();

        /// <summary>
        /// Fills the record before handing it to SpawnPlayer, because the participant takes its
        /// flag, health and skills from it. The local player gets 100 health and the opponent 120,
        /// so mixed-up records are noticed.
        /// </summary>
        private DNetPlayer Spawn(int id, bool local, Skill skill)
        {
            var record = Client.clientsHandler.MakeNewClient(id, "match");
            record.isLocal = local;
            record.playerStats = new PlayerStats(local ? 100f : 120f, 1f, 1f);
            record.equippedSkills.Add(skill);
            return Manager.SpawnPlayer(record).GetComponent<DNetPlayer>()!;
        }
    }
}
