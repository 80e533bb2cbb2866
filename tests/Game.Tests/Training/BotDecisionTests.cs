/*
 * Runs a training battle at 60 frames a second and checks which ability button the bot uses, and
 * when. Battle sets up a bot that neither defends itself nor walks; Give, Drop, Alone and Cool
 * then shape its abilities, and BotWatch steps the frames and records each use. Give and Drop
 * re-sort the brain's abilities themselves, but a test that turns a hard hitter into a basic
 * attack has to call SortAbils on its own. Times are read from the scene's clock, so they do not
 * depend on the speed of the machine.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

/// <summary>What the training bot chooses on its rhythm: its one heal when badly hurt, a ready hard hitter, else its basic attack.</summary>
public sealed class BotDecisionTests
{
    /// <summary>
    /// AddAbility files the bot's skills under this id, and a game that ends with it as the winner
    /// is one the bot has won.
    /// </summary>
    private const int BotId = 2;

    // Buttons 0 and 1 shoot (cooldown 2 s), 2 heals (skill 7, cooldown 8 s).
    [Theory]
    [InlineData(0.5f, true, 2)]
    [InlineData(0.5f, false, 2)]
    [InlineData(0.51f, true, 0)]
    [InlineData(0.51f, false, -1)]
    public void At_half_health_or_less_the_bot_heals_also_when_it_may_not_attack(float healthShare, bool attacking, int expected)
    {
        using var scene = Battle(out var brain);
        Give(scene, 2, 7);
        var health = scene.Bot.GetComponent<Health>()!;
        health.currentHealth = health.MaxHealth * healthShare;
        brain.attacking = attacking;

        // Three seconds hold two beats of the bot's 1.2 s rhythm, so -1 means that it declined to
        // act, not that it had no time to.
        var first = new BotWatch(scene).FirstUse(seconds: 3f);

        Assert.Equal(expected, first);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hurt_bot_without_a_ready_heal_attacks(bool healCooling)
    {
        using var scene = Battle(out _);
        // A ready heal can be missing in two ways: skill 7 is there but cools for 8 s, longer than
        // the 3 s watched, or button 2 is empty.
        if (healCooling) Cool(Give(scene, 2, 7));
        else Drop(scene, 2);
        var health = scene.Bot.GetComponent<Health>()!;
        health.currentHealth = health.MaxHealth * 0.2f;

        Assert.Equal(0, new BotWatch(scene).FirstUse(seconds: 3f));
    }

    [Fact]
    public void The_bot_heals_once_and_attacks_when_it_is_hurt_again()
    {
        using var scene = Battle(out var brain);
        var heal = Give(scene, 2, 7);
        var health = scene.Bot.GetComponent<Health>()!;
        health.currentHealth = health.MaxHealth * 0.5f;
        var watch = new BotWatch(scene);
        Assert.Equal(2, watch.FirstUse(seconds: 3f));
        // FirstUse can return at the press, while the heal's cooldown starts only when it is cast,
        // so up to 180 frames (3 s) are given for the release.
        Assert.True(scene.Game.RunUntil(() => heal.OnCooldown, 180), "the bot never let go of its heal");
        // Its heal is ready again, and the bot is below half once more.
        scene.Game.RunSeconds(heal.cooldown + 1f);
        // A charge begun during the wait has to end first: it was chosen at the old health, and
        // BotWatch would not count its press, which is already past.
        scene.Game.RunUntil(() => !brain.shotIsCharging, 600);
        health.currentHealth = health.MaxHealth * 0.3f;

        // Uses still holds the first heal, and FirstUse returns at once while the list is not
        // empty.
        watch.Uses.Clear();
        Assert.NotEqual(-1, watch.FirstUse(seconds: 3f));
        Assert.DoesNotContain(2, watch.Uses);
    }

    // Button order 0, 1; a cooldown of 0 makes a basic attack.
    [Theory]
    [InlineData(0f, -1, 1)] // a ready hard hitter comes before the basic attack
    [InlineData(0f, 1, 0)] // the hard hitter cooling down: the basic attack
    [InlineData(2f, -1, 0)] // two hard hitters: the first in button order
    [InlineData(2f, 0, 1)] // the first cooling down: the next ready one
    public void The_bot_attacks_with_a_ready_hard_hitter_else_with_its_basic_attack(float cooldown0, int cooling, int expected)
    {
        using var scene = Battle(out var brain);
        Drop(scene, 2);
        var fighter = scene.Bot.GetComponent<OfflinePlayer>()!;
        fighter.activeAbilities[0].cooldown = cooldown0;
        fighter.activeAbilities[1].cooldown = 2f;
        // The sorting has to see the new cooldowns, since a cooldown of 0 is what makes button 0
        // the basic attack.
        brain.SortAbils();
        // The 2 s cooldown outlasts the first beat at 1.2 s, so the cooled button is still not
        // ready when the bot chooses.
        if (cooling >= 0) Cool(fighter.activeAbilities[cooling]);

        Assert.Equal(expected, new BotWatch(scene).FirstUse(seconds: 3f));
    }

    [Fact]
    public void With_only_a_hard_hitter_cooling_down_the_bot_waits_and_attacks_when_it_is_ready()
    {
        using var scene = Battle(out _);
        var gun = Alone(scene);
        gun.cooldown = 2.5f;
        Cool(gun);
        var start = scene.Game.Runtime.Clock.Time;

        var watch = new BotWatch(scene);
        Assert.Equal(0, watch.FirstUse(seconds: 4f));
        // The attack falls when the gun is ready at 2.5 s. Waiting for the next full beat would
        // put it at 3 x 1.2 = 3.6 s, outside the range.
        Assert.InRange(scene.Game.Runtime.Clock.Time - start, 2.4, 2.7);
    }

    [Fact]
    public void An_instant_attack_is_cast_on_the_bots_rhythm_not_in_every_frame()
    {
        using var scene = Battle(out _);
        var gun = Alone(scene);
        gun.minChargeTime = 0f;
        gun.hasCharge = false;
        // The gun is ready again long before the next beat, so the spacing of the casts comes from
        // the bot's rhythm and not from the cooldown.
        gun.cooldown = 0.2f;

        var watch = new BotWatch(scene);
        watch.Run(3f);

        // attackSpeed 1.2 s: casts at 1.2 s and 2.4 s.
        Assert.Equal([0, 0], watch.Uses);
    }

    [Fact]
    public void A_channel_that_starts_at_the_press_holds_back_the_bots_next_attack_for_its_lifetime()
    {
        using var scene = Battle(out var brain);
        // The cooldown of 0.1 s is far shorter than the 2.5 s channel, so the gap measured below
        // cannot come from the cooldown.
        var channel = Alone(scene, 24, a =>
        {
            a.minChargeTime = 0f;
            a.hasCharge = false;
            a.cooldown = 0.1f;
            a.lifeTime = a.channel = 2.5f;
        });
        var watch = new BotWatch(scene);
        Assert.Equal(0, watch.FirstUse(seconds: 2f));
        var firstAt = scene.Game.Runtime.Clock.Time;
        Assert.True(brain.isChanneling);

        watch.Uses.Clear();
        // The next use is due 2.5 + 1.2 = 3.7 s after the first, so 6 s leave room for it to come
        // late and fail on the range instead.
        Assert.Equal(0, watch.FirstUse(seconds: 6f));

        // The channel's lifetime, then the bot's rhythm once more.
        Assert.InRange(scene.Game.Runtime.Clock.Time - firstAt, channel.lifeTime + 1.2 - 0.05, channel.lifeTime + 1.2 + 0.1);
    }

    [Fact]
    public void A_channel_the_tutorial_stops_no_longer_holds_the_bot_back()
    {
        using var scene = Battle(out var brain);
        Alone(scene, 24, a =>
        {
            a.minChargeTime = 0f;
            a.hasCharge = false;
            a.cooldown = 0.1f;
            a.lifeTime = a.channel = 2.5f;
        });
        var watch = new BotWatch(scene);
        Assert.Equal(0, watch.FirstUse(seconds: 2f));
        var firstAt = scene.Game.Runtime.Clock.Time;
        scene.Game.RunSeconds(0.5f);

        // About 2 s of the channel are left here. Were the bot still held, its next use would come
        // 3.7 s after the press, past the 3.5 s at which the watch below ends.
        scene.Manager!.StopBotAbility();
        watch.Uses.Clear();

        Assert.False(brain.isChanneling);
        Assert.Equal(0, watch.FirstUse(seconds: 3f));
        // Back on the rhythm counted from its press.
        Assert.InRange(scene.Game.Runtime.Clock.Time - firstAt, 1.2 - 0.05, 1.2 + 0.1);
    }

    [Fact]
    public void A_charged_channel_starts_at_the_release_and_holds_the_bot_for_its_lifetime()
    {
        using var scene = Battle(out var brain);
        // Unlike the instant channels above, this one keeps its own charge settings, so it has to
        // be held before it is cast.
        var channel = Alone(scene, 24, a =>
        {
            a.cooldown = 0.1f;
            a.lifeTime = a.channel = 2f;
        });
        Assert.True(scene.Game.RunUntil(() => brain.shotIsCharging, 200));
        // Holding the button is not channeling yet: the flag is expected only after the release,
        // and the lifetime counts from there.
        Assert.False(brain.isChanneling);

        Assert.True(scene.Game.RunUntil(() => !brain.shotIsCharging, 200));
        var releasedAt = scene.Game.Runtime.Clock.Time;
        Assert.True(brain.isChanneling);
        Assert.True(scene.Game.RunUntil(() => brain.shotIsCharging, 600));

        // With a lifetime of 2 s the next press must come 2 to 3.3 s after the release. A bot that
        // was not held would press again after about 1.2 s, below the range.
        Assert.InRange(scene.Game.Runtime.Clock.Time - releasedAt, channel.lifeTime, channel.lifeTime + 1.2 + 0.1);
    }

    [Fact]
    public void An_instant_shield_raised_to_dodge_does_not_hold_back_the_bots_attacks()
    {
        using var scene = Battle(out var brain);
        var fighter = scene.Bot.GetComponent<OfflinePlayer>()!;
        Drop(scene, 1);
        var shield = fighter.activeAbilities[2];
        // Guards the setup: the case means something only while the bot's own button 2 is a shield
        // that needs no charge.
        Assert.Equal((AbilityType.shield, 0f), (shield.abilityType, shield.minChargeTime));
        // DodgeBulllet does nothing soon after another dodge or while defending is off, and Battle
        // has switched defending off, so both are set here.
        brain.timeSinceLastDodge = 100f;
        brain.defending = true;

        brain.DodgeBulllet();
        Assert.True(shield.OnCooldown);
        // The shield is already cooling when the watch starts, so it is not counted as a use and
        // the first entry is the attack.
        var watch = new BotWatch(scene);

        Assert.Equal(0, watch.FirstUse(seconds: 3f));
        Assert.False(brain.isChanneling);
    }

    [Fact]
    public void A_shot_coming_while_the_bot_charges_makes_it_let_go_of_its_charge_and_raise_its_shield()
    {
        using var scene = Battle(out var brain);
        Drop(scene, 1);
        var fighter = scene.Bot.GetComponent<OfflinePlayer>()!;
        var (gun, shield) = (fighter.activeAbilities[0], fighter.activeAbilities[2]);
        // The charge must be past its minimum so that letting go fires the shot; the gun's
        // cooldown, checked below, tells a fired shot from a dropped one.
        Assert.True(scene.Game.RunUntil(() => brain.shotIsCharging && gun.TimeSincePressed > gun.minChargeTime, 300));
        brain.defending = true;
        brain.timeSinceLastDodge = 100f;

        brain.DodgeBulllet();

        Assert.False(brain.shotIsCharging);
        Assert.True(gun.OnCooldown, "the charged shot was not fired");
        Assert.True(shield.OnCooldown, "no shield was raised");
        Assert.Same(shield, brain.currentAbil);
    }

    [Theory]
    [InlineData(0, "draw")]
    [InlineData(BotId, "won")]
    [InlineData(1, "lost")]
    public void A_fifth_of_a_second_after_the_end_the_bot_plays_its_result(int winner, string trigger)
    {
        using var scene = Battle(out _);
        var animation = scene.Bot.GetComponent<DPlayerAnimation>()!;

        scene.Manager!.OnGameEnded(winner);
        scene.Game.RunSeconds(0.15f);
        // The samples at 0.15 s and 0.25 s lie on either side of the 0.2 s delay. ToList fixes the
        // early one, because Intersect is lazy and would otherwise read the triggers only at the
        // assert, after the later frames.
        var early = animation.FiredTriggers.Intersect(["won", "lost", "draw"]).ToList();
        scene.Game.RunSeconds(0.1f);

        Assert.Empty(early);
        Assert.Equal([trigger], animation.FiredTriggers.Intersect(["won", "lost", "draw"]));
        Assert.False(scene.Bot.GetComponent<AIEntity>()!.isActive);
    }

    [Fact]
    public void A_restart_takes_the_bot_out_of_its_end_pose()
    {
        using var scene = Battle(out var brain);
        var animation = scene.Bot.GetComponent<DPlayerAnimation>()!;
        // The battle is ended by beating the player rather than by calling OnGameEnded, and the
        // half second after it covers the 0.2 s before the bot's pose.
        scene.Hands.GetComponent<OfflinePlayer>()!.TakeDamage(100_000f);
        scene.Game.RunSeconds(0.5f);
        Assert.Contains("won", animation.FiredTriggers);

        ((Game.Battle.Hud.DHUDControllerOffline)scene.Manager!.inGameCanvas!).RestartGame();

        Assert.Equal("backToGame", animation.FiredTriggers[^1]);
        Assert.True(brain.isActive);
        // It moves and shoots again.
        Assert.True(scene.Bot.GetComponent<EnemyMovementLocal>()!.botCanMove);
        Assert.NotEqual(-1, new BotWatch(scene).FirstUse(seconds: 3f));
    }

    /// <summary>
    /// Gives back a placed scene that the caller must dispose. The brain is the bot's live
    /// component, so setting its fields steers the running bot.
    /// </summary>
    private static TrainingScene Battle(out AIEntity brain)
    {
        var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        brain = scene.Bot.GetComponent<AIEntity>()!;
        // Nobody shoots at the bot here, and it stays where it is.
        brain.defending = false;
        scene.Bot.GetComponent<EnemyMovementLocal>()!.botCanMove = false;
        return scene;
    }

    // The bot's ability on that button becomes skill <paramref name="skill"/> from the ability library.
    private static AbilityBase Give(TrainingScene scene, int button, int skill, Action<AbilityBase>? tune = null)
    {
        // The old ability's object is destroyed first; overwriting the entry alone would leave it
        // in the scene.
        Drop(scene, button);
        var ability = AbilitiesHandler.s_Instance!.AddAbility(BotId, button, skill)!;
        // Tuning comes before Preload, so that preloading already works with the changed charge
        // time and lifetime.
        tune?.Invoke(ability);
        Assert.True(ability.Preload(scene.Bot.GetComponent<DPlayerShooting>()!, isLocal: false, isFrimble: true));
        scene.Bot.GetComponent<OfflinePlayer>()!.activeAbilities[button] = ability;
        scene.Bot.GetComponent<AIEntity>()!.SortAbils();
        return ability;
    }

    // The bot keeps button 0 only: its own skill there, or skill <paramref name="skill"/> when one is named.
    private static AbilityBase Alone(TrainingScene scene, int skill = 0, Action<AbilityBase>? tune = null)
    {
        Drop(scene, 1);
        Drop(scene, 2);
        // The tune action is applied only through Give, so it has no effect when no skill is
        // named.
        return skill == 0 ? scene.Bot.GetComponent<OfflinePlayer>()!.activeAbilities[0] : Give(scene, 0, skill, tune);
    }

    private static void Drop(TrainingScene scene, int button)
    {
        var fighter = scene.Bot.GetComponent<OfflinePlayer>()!;
        // An empty button is left as it is: Remove then returns false and nothing is destroyed.
        if (fighter.activeAbilities.Remove(button, out var old)) EngineObject.Destroy(old.GameObject);
        // The brain chooses from lists of its own, such as shields and hardHitters, which have to
        // be rebuilt so that they do not keep the destroyed ability.
        scene.Bot.GetComponent<AIEntity>()!.SortAbils();
    }

    // As if it had just been cast.
    private static void Cool(AbilityBase ability)
    {
        // The timer counts up from 0, so the ability stays unready for its full cooldown: with 2.5
        // s it is ready 2.5 s from now.
        ability.onCooldown = true;
        ability.cooldownTimer = 0f;
    }

    /// <summary>Watches the bot's buttons frame by frame: a button is used when its charge starts or its cooldown does.</summary>
    private sealed class BotWatch(TrainingScene scene)
    {
        /// <summary>
        /// Each button's state just before the frame being watched, so that Step can tell a change
        /// from a lasting state.
        /// </summary>
        private readonly Dictionary<int, (bool Pressed, bool Cooling)> _was = new();

        /// <summary>
        /// Button numbers in order of use. They pile up over several Run and FirstUse calls until a
        /// test clears them.
        /// </summary>
        public List<int> Uses { get; } = new();

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += scene.Game.Runtime.Clock.DeltaTime) Step();
        }

        /// <summary>The first button used within <paramref name="seconds"/>; -1 for none.</summary>
        public int FirstUse(float seconds)
        {
            for (var t = 0f; t < seconds && Uses.Count == 0; t += scene.Game.Runtime.Clock.DeltaTime) Step();
            return Uses.Count > 0 ? Uses[0] : -1;
        }

        private void Step()
        {
            var abilities = scene.Bot.GetComponent<OfflinePlayer>()!.activeAbilities;
            // Frames run elsewhere are not watched: compare with the states just before this one.
            foreach (var (button, a) in abilities) _was[button] = (a.Pressed, a.OnCooldown);
            scene.Game.RunFrame();
            foreach (var (button, a) in abilities)
            {
                var was = _was[button];
                // A charged ability counts at its press, and the cooldown that starts at its
                // release is not counted again, because it was pressed the frame before. An
                // instant one may be pressed and cast within a single frame, so there the start of
                // the cooldown counts. Hold and release thus give one entry, not two.
                if ((a.Pressed && !was.Pressed) || (a.OnCooldown && !was.Cooling && !was.Pressed)) Uses.Add(button);
                _was[button] = (a.Pressed, a.OnCooldown);
            }
        }
    }
}
