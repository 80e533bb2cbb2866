/*
 * Checks how damage, healing and death travel from a fighter to its health, its bar, the HUD and
 * the match result in an offline battle against a bot. The constructor gives the local fighter 100
 * health and the bot 500, registers both with the manager and collects announced winners in a
 * list. Tests then call TakeHit or TakeHeal on an OfflinePlayer and read the results from health,
 * HUD notices or events. One test uses an online avatar instead, whose health follows different
 * rules at zero.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Online;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class FighterHealthTests : IDisposable
{
    private readonly BattleFixture _battle = new(frameDelta: 0.02f);
    private readonly List<int> _winners = new();

    public FighterHealthTests()
    {
        // Marks the first-person fighter as the local player before Setup initialises either
        // participant.
        _battle.Hands.GetComponent<DPlayerData>()!.IsLocalPlayer = true;
        Setup(_battle.Hands, 100f, BattleFixture.LocalId, isFrimble: false);
        Setup(_battle.Bot, 500f, BattleFixture.BotId, isFrimble: true);
        _battle.Manager.inGameCanvas = _battle.Hud;
        // The manager gets both health components here. The test of the first death relies on it
        // to name the surviving fighter as winner.
        _battle.Manager.playersHealthList.AddRange(new[] { HandsHealth, BotHealth });
        TrainingVersusAIManager.GameEnded += _winners.Add;
    }

    private OfflineHealth HandsHealth => _battle.Hands.GetComponent<OfflineHealth>()!;

    private OfflineHealth BotHealth => _battle.Bot.GetComponent<OfflineHealth>()!;

    private OfflinePlayer Bot => _battle.Bot.GetComponent<OfflinePlayer>()!;

    private OfflinePlayer Local => _battle.Hands.GetComponent<OfflinePlayer>()!;

    /// <summary>
    /// Damage beyond the remaining health is cut off: 900 against 500 leaves 0, not -400. A hit of
    /// 0 changes nothing and does not kill. The bar has to agree with the tally in each row.
    /// </summary>
    [Theory]
    [InlineData(40f, 460f, true)]
    [InlineData(500f, 0f, false)]
    [InlineData(900f, 0f, false)]
    [InlineData(0f, 500f, true)]
    public void Damage_floors_at_zero_and_zero_is_a_death(float damage, float left, bool alive)
    {
        Bot.TakeHit(damage);

        Assert.Equal(left, BotHealth.GetCurrentHealth());
        Assert.Equal(alive, BotHealth.playerAlive);
        Assert.Equal(left, BotHealth.hpBar!.currentHP);
    }

    /// <summary>
    /// 500 - 30 = 470, then 470 + 50 is capped at 500. The last heal finds the bar full and changes
    /// nothing, yet HealthChanged still fires with 500.
    /// </summary>
    [Fact]
    public void A_heal_stops_at_the_maximum_and_still_reports_the_change()
    {
        var changes = new List<float>();
        BotHealth.HealthChanged += changes.Add;
        Bot.TakeHit(30f);
        Bot.TakeHeal(50f);
        Bot.TakeHeal(10f);

        Assert.Equal(500f, BotHealth.GetCurrentHealth());
        Assert.Equal(new[] { 470f, 500f, 500f }, changes);
    }

    [Fact]
    public void The_first_death_decides_the_winner_once_and_takes_the_loser_out_of_play()
    {
        var brain = _battle.Bot.GetComponent<AIEntity>()!;
        // Leaves the bot with exactly 1 health, so the next hit of 1 tests the boundary where zero
        // counts as death.
        Bot.TakeHit(499f);
        Assert.Empty(_winners);

        Bot.TakeHit(1f);
        // A hit on a dead bot must neither raise BotDiedCount again nor announce a second winner.
        Bot.TakeHit(50f);
        Local.TakeHit(100f);

        Assert.Equal(new[] { BattleFixture.LocalId }, _winners);
        Assert.Equal(1, brain.BotDiedCount);
        Assert.Equal(0f, BotHealth.GetCurrentHealth());
        Assert.Contains($"ShowBattleResults {BattleFixture.LocalId} {BattleFixture.LocalId}", _battle.Hud.Notices);
        Assert.All(BotHealth.collidersList, c => Assert.False(c.Enabled));
        Assert.False(_battle.Bot.GetComponent<Rigidbody>()!.UseGravity);
        // The local fighter died after the result: it is out of play too, but nothing is decided again.
        Assert.False(HandsHealth.playerAlive);
        Assert.Single(_battle.Hud.Notices, n => n.StartsWith("ShowBattleResults", StringComparison.Ordinal));
    }

    /// <summary>
    /// A negative hit acts as a heal: 100 - 30 = 70, then 70 + 10 = 80, reported through the heal
    /// notice. The bot's hit adds no HUD health notice and shows on its own bar as 500 - 20 = 480.
    /// </summary>
    [Fact]
    public void The_bot_dying_at_the_hands_of_the_local_fighter_shows_the_hud_the_local_hits_only()
    {
        Local.TakeHit(30f);
        Local.TakeHit(-10f);
        Bot.TakeHit(20f);

        Assert.Equal(new[] { "UpdateHealthOnHit 70 100", "UpdateHealthOnHeal 80 100" }, _battle.Hud.Notices.Where(n => n.StartsWith("UpdateHealth", StringComparison.Ordinal)));
        Assert.Equal(480f, BotHealth.hpBar!.currentHP);
    }

    /// <summary>
    /// A negative heal is reported as damage of 5, so the listeners receive positive amounts either
    /// way. The total is 500 - 25 - 5 + 12.5 = 482.5.
    /// </summary>
    [Fact]
    public void The_bot_bar_tells_the_floating_numbers_the_amounts()
    {
        var ui = _battle.Bot.GetComponentInChildren<DPlayerUI>()!;
        var seen = new List<string>();
        ui.tookDamage += a => seen.Add("-" + a);
        ui.healed += a => seen.Add("+" + a);

        Bot.TakeHit(25f);
        Bot.TakeHeal(-5f);
        Bot.TakeHeal(12.5f);

        Assert.Equal(new[] { "-25", "-5", "+12.5" }, seen);
        Assert.Equal(482.5f, ui.HealthLeft);
    }

    [Fact]
    public void An_online_avatar_at_zero_keeps_its_colliders_and_its_tally_ignores_the_servers_remaining_health()
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        var health = avatar.GetComponent<DPlayerHealth>()!;
        health.MaxHealth = 100f;
        health.SetDefaults();

        // The second argument is the remaining health named by the server. The tally ignores it:
        // 100 - 30 gives 70, not 10, and the later 90 is floored at zero.
        health.TakeDamage(30f, 10f);
        Assert.Equal(70f, health.GetCurrentHealth());
        health.TakeDamage(90f, 0f);

        Assert.Equal(0f, health.GetCurrentHealth());
        Assert.All(health.collidersList, c => Assert.True(c.Enabled));
        Assert.True(health.playerAlive);
    }

    /// <summary>
    /// The bot is killed first because death switches off its colliders and gravity; only from that
    /// state does the restore have something to undo.
    /// </summary>
    [Fact]
    public void Defaults_restore_full_health_colliders_and_gravity_and_refresh_the_bar()
    {
        Bot.TakeHit(500f);
        BotHealth.SetDefaults();

        Assert.Equal((500f, true, 500f), (BotHealth.GetCurrentHealth(), BotHealth.playerAlive, BotHealth.hpBar!.currentHP));
        Assert.All(BotHealth.collidersList, c => Assert.True(c.Enabled));
        Assert.True(_battle.Bot.GetComponent<Rigidbody>()!.UseGravity);
    }

    /// <summary>
    /// Brings a fighter to full health and then initialises its player. The maximum is set before
    /// SetStartHealth and before InitializeHpBar, since both start from it. A fighter without a bar
    /// skips that step.
    /// </summary>
    private void Setup(GameObject fighter, float max, int id, bool isFrimble)
    {
        var health = fighter.GetComponent<OfflineHealth>()!;
        health.MaxHealth = max;
        health.SetStartHealth();
        if (health.hpBar is not null)
        {
            health.hpBar.STUBmaxHP = max;
            health.hpBar.InitializeHpBar();
        }
        fighter.GetComponent<OfflinePlayer>()!.Init(id, isFrimble);
    }

    public void Dispose() => _battle.Dispose();
}
