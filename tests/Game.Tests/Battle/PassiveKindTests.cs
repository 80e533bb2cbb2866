using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Each passive kind in a training battle: what switches it on, and what it then does to the local fighter.</summary>
public sealed class PassiveKindTests : IDisposable
{
    private readonly BattleFixture _battle = new(frameDelta: 0.1f);
    private readonly OfflineHealth _health;
    private readonly PassiveConditionsChecker _checker;

    public PassiveKindTests()
    {
        _battle.Hands.GetComponent<DPlayerData>()!.IsLocalPlayer = true;
        _health = _battle.Hands.GetComponent<OfflineHealth>()!;
        _health.MaxHealth = 100f;
        _health.currentHealth = 50f;
        _checker = _battle.Hands.GetComponent<PassiveConditionsChecker>()!;
        _checker.timeBetweenCheckingMove = 0.15f;
        _checker.timeBetweenMoveTreshholdMove = 0.5f;
        _checker.timeCheckUpdateRate = 0.5f;
    }

    public enum Trigger
    {
        Move,
        MatchTime,
        Direct,
    }

    [Theory]
    // The heal runner's training heal is a million over its ticks: the first tick fills the fighter.
    [InlineData(20, Trigger.Move, 100f, "HOTBuff")]
    // Air support only shows itself: the server heals online, and nothing heals in training.
    [InlineData(22, Trigger.MatchTime, 50f, "")]
    // The life gambler heals its amount once and switches its effect off.
    [InlineData(25, Trigger.Direct, 70f, "")]
    // The bonus for hits registers its buff for the authored number of hits; no damage path counts them down.
    [InlineData(27, Trigger.Direct, 50f, "DamageForHitsBuff")]
    // The reduction and the damage bonus bind no target in training: switched on, they do nothing.
    [InlineData(21, Trigger.Direct, 50f, "")]
    [InlineData(23, Trigger.MatchTime, 50f, "")]
    public void A_passive_switches_on_by_its_condition_and_acts_on_the_fighter(int id, Trigger trigger, float health, string buff)
    {
        var passive = Build(id);
        _battle.Game.RunFrames(3);
        Assert.False(passive.IsActive);

        switch (trigger)
        {
            case Trigger.Move:
                _battle.Hands.Transform.Position += new Vector3(1f, 0f, 0f);
                _battle.Game.RunFrames(3);
                break;
            case Trigger.MatchTime:
                // Grouped by whole seconds: 12.5 s is due at 12.
                _battle.Game.RunSeconds(11.4f);
                Assert.False(passive.IsActive);
                _battle.Game.RunSeconds(1.2f);
                break;
            case Trigger.Direct:
                passive.Activate();
                break;
        }
        _battle.Game.RunFrame();

        Assert.True(passive.IsActive);
        Assert.Equal(health, _health.GetCurrentHealth());
        var buffs = _battle.Hands.GetComponent<PlayerBuffs>()!.buffs.Select(b => b.GameObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal(buff, string.Join(",", buffs));
    }

    [Fact]
    public void The_life_gambler_heals_once_per_switch_of_its_passive()
    {
        var passive = Build(25);
        passive.Activate();
        passive.Activate();
        Assert.Equal(70f, _health.GetCurrentHealth());
        Assert.False(passive.passive!.IsActive);

        passive.DeActivate();
        passive.Activate();

        Assert.Equal(90f, _health.GetCurrentHealth());
    }

    [Fact]
    public void Moving_passives_go_off_a_while_after_the_last_movement_and_on_again_at_the_next()
    {
        var passive = Build(20);
        _battle.Game.RunFrames(2);
        _battle.Hands.Transform.Position += new Vector3(1f, 0f, 0f);
        _battle.Game.RunFrames(3);
        Assert.True(passive.IsActive);

        _battle.Game.RunSeconds(1f);
        Assert.False(passive.IsActive);
        _battle.Hands.Transform.Position += new Vector3(0f, 0f, 1f);
        _battle.Game.RunFrames(3);
        Assert.True(passive.IsActive);
    }

    [Fact]
    public void Hands_that_start_away_from_the_origin_are_not_moving()
    {
        _battle.Hands.Transform.Position = new Vector3(3f, 1f, 2f);
        var passive = Build(20);
        _battle.Game.RunSeconds(1f);

        Assert.False(passive.IsActive);
        Assert.Equal(50f, _health.GetCurrentHealth());
    }

    [Fact]
    public void Air_support_shows_its_effect_only_after_its_delay()
    {
        var passive = Build(22);
        passive.Activate();
        var effect = Assert.IsType<AirSupport>(passive.passive);
        Assert.True(effect.needHealing);
        _battle.Game.RunSeconds(1.3f);
        Assert.True(effect.needHealing);
        _battle.Game.RunSeconds(0.3f);
        Assert.False(effect.needHealing);
    }

    private PassiveAbilityBase Build(int id)
    {
        var handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true)).GetComponent<AbilitiesHandler>()!;
        var player = _battle.Manager.players[BattleFixture.LocalId];
        player.equippedPasiveSkills = new List<PassiveSkill>
        {
            new(id, 5) { heal = 7f, ticks = 3, duration = 6f, percent = 0.55f, matchTimePassed = 12.5f, healDelay = 1.5f, bonusDamageHitsAmount = 4 },
        };
        handler.AddAbilitiesPassive(player);
        _battle.Hands.GetComponent<OfflinePlayer>()!.Init(BattleFixture.LocalId, isFrimble: false);
        _checker.isActive = true;
        return Assert.Single(handler.passiveAbilitiesDataBase.abilities);
    }

    public void Dispose() => _battle.Dispose();
}
