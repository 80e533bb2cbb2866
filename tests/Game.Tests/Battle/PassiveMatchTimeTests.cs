using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Fighter;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>A match-time passive switches on at the check of its second, whatever the frame rate.</summary>
public sealed class PassiveMatchTimeTests
{
    // Fault: frame times summed in single precision fall short of a whole second (ninety frames of 0.1 s read
    // 8.999998 s, sixty of 1/60 s read 0.99999994 s), so the check and the passive came a second or frames late.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    public void A_passive_due_at_9_s_switches_on_in_the_frame_that_reaches_9_s(float frame)
    {
        using var battle = new BattleFixture(frameDelta: frame);
        var checker = battle.Hands.GetComponent<PassiveConditionsChecker>()!;
        checker.timeCheckUpdateRate = 1f;
        var handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true)).GetComponent<AbilitiesHandler>()!;
        var player = battle.Manager.players[BattleFixture.LocalId];
        player.equippedPasiveSkills = new List<PassiveSkill> { new(23, 5) { matchTimePassed = 9f, percent = 0.5f } };
        handler.AddAbilitiesPassive(player);
        battle.Hands.GetComponent<OfflinePlayer>()!.Init(BattleFixture.LocalId, isFrimble: false);
        var passive = Assert.Single(handler.passiveAbilitiesDataBase.abilities);
        checker.isActive = true;
        var frames = (int)MathF.Round(9f / frame);

        battle.Game.RunFrames(frames - 1);
        var early = passive.IsActive;
        battle.Game.RunFrame();

        Assert.False(early);
        Assert.True(passive.IsActive);
    }
}
