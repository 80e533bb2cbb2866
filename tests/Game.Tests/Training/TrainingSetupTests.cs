/*
 * Checks how a training battle is set up and placed. The stage tests set the tutorial stage before
 * Place, because placing reads it to choose the bot's skills, health, damage rules and behaviour.
 * The placement tests cover deploying too early, deploying twice, coming back to the scene and
 * where the bot stands. The last two need no scene: they run the skill list check on the shipped
 * lists and on a broken one.
 */
using Engine.Core;
using Game.Backend;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

public sealed class TrainingSetupTests
{
    /// <summary>
    /// The columns are stage, bot skill ids by button, the player's damage rule, the bot's damage
    /// rule, bot health and the share of full health the player starts with. Stages 0, 6 and 10
    /// have battles of their own; 3 and 100 expect the ordinary training bot, one with a tutorial
    /// in the scene and one without.
    /// </summary>
    public static TheoryData<int, int[], TutorialDamageReceivedModifiers, TutorialDamageReceivedModifiers, float, float> Stages => new()
    {
        { 0, [0, 3, 0], TutorialDamageReceivedModifiers.none, TutorialDamageReceivedModifiers.none, 500f, 1f },
        { 6, [7, 3, 0], TutorialDamageReceivedModifiers.none, TutorialDamageReceivedModifiers.none, 750f, 0.5f },
        { 10, [4, 3, 11], TutorialDamageReceivedModifiers.half, TutorialDamageReceivedModifiers.normal, 1000f, 1f },
        { 100, TrainingTemplates.BotSkills, TutorialDamageReceivedModifiers.normal, TutorialDamageReceivedModifiers.normal, TrainingTemplates.BotHealth, 1f },
        { 3, TrainingTemplates.BotSkills, TutorialDamageReceivedModifiers.normal, TutorialDamageReceivedModifiers.normal, TrainingTemplates.BotHealth, 1f },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_tutorial_battle_gives_the_bot_its_skills_health_and_both_damage_rules(
        int stage, int[] botSkills, TutorialDamageReceivedModifiers playerRule, TutorialDamageReceivedModifiers botRule, float botHealth, float playerShare)
    {
        using var scene = new TrainingScene();
        // Must come before Place, which builds the fighters from the stage.
        scene.WithTutorial(stage);
        scene.Place();
        var manager = scene.Manager!;

        Assert.Equal(botSkills, manager.GetComponent<TempAbilityHolder>()!.botAbilitesDataList);
        var bot = scene.Bot.GetComponent<OfflinePlayer>()!;
        // Id 0 marks an empty button, so it must yield no ability: [0, 3, 0] leaves button 1
        // alone, and [7, 3, 0] leaves buttons 0 and 1.
        Assert.Equal(botSkills.Select((id, button) => (id, button)).Where(p => p.id != 0).Select(p => p.button), bot.activeAbilities.Keys.Order());
        Assert.Equal(playerRule, scene.Hands.GetComponent<OfflinePlayer>()!.tutorialDamageReceivedModifiers);
        Assert.Equal(botRule, bot.tutorialDamageReceivedModifiers);
        Assert.Equal(botHealth, scene.Bot.GetComponent<Health>()!.MaxHealth);
        Assert.Equal(botHealth, scene.Health(scene.Bot));
        var hands = scene.Hands.GetComponent<Health>()!;
        // The share lowers current health and leaves the maximum alone, so at stage 6 the player
        // starts with a half-full bar.
        Assert.Equal(hands.MaxHealth * playerShare, hands.GetCurrentHealth());
        var hudBar = manager.inGameCanvas!.healthBar!;
        Assert.Equal((hands.MaxHealth, hands.GetCurrentHealth()), (hudBar.maxHP, hudBar.currentHP));
        var botBar = scene.Bot.GetComponent<OfflineHealth>()!.HPBar!;
        Assert.Equal((botHealth, botHealth), (botBar.maxHP, botBar.currentHP));
        Assert.Equal((1, 2), (scene.Hands.GetComponent<OfflinePlayer>()!.playerId, bot.playerId));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(10, true)]
    [InlineData(100, true)]
    public void The_scripted_bots_stand_still_and_only_the_third_wakes_after_two_seconds(int stage, bool attacksAfterTwoSeconds)
    {
        using var scene = new TrainingScene();
        scene.WithTutorial(stage);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        var movement = scene.Bot.GetComponent<EnemyMovementLocal>()!;
        // False only if the bot neither attacks nor may move. Stage 100 is left out because its
        // bot is not scripted to wait.
        if (stage != 100) Assert.False(brain.attacking || movement.botCanMove);
        // Just over the two seconds after which the stage 10 bot wakes; the bots of stages 0 and 6
        // must still be idle.
        scene.Game.RunSeconds(2.1f);
        Assert.Equal(attacksAfterTwoSeconds, brain.attacking);
        Assert.Equal(attacksAfterTwoSeconds, movement.botCanMove);
        if (stage == 10) Assert.Equal((2.5f, 3.5f), (movement.minDistance, movement.maxDistance));
    }

    [Fact]
    public void Deploy_before_the_reticle_has_found_a_surface_places_nothing()
    {
        using var scene = new TrainingScene();
        Assert.Null(scene.Reticle.lastPoint);
        Assert.False(scene.Reticle.deployButton!.Interactable);
        // Calls Deploy directly, past the disabled button, so the method itself must refuse when
        // there is no surface point.
        scene.Reticle.Deploy();
        scene.Game.RunFrames(2);
        Assert.Null(scene.Manager);
        Assert.False(AREstablisher.Instance!.Placed);
    }

    [Fact]
    public void A_second_placement_in_the_same_scene_is_ignored()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var origin = ARManager.Instance!.aRSessionOrigin!.Transform;
        // Position and rotation are value types, so the tuple keeps the old pose even if the
        // origin moves later.
        var placedAt = (origin.Position, origin.Rotation);
        var first = scene.Manager;
        // Tries both ways to place again, straight through the establisher with another pose and
        // through the reticle. Neither may move the origin or create a second manager.
        AREstablisher.Instance!.OnPlanePicked(new System.Numerics.Vector3(1f, 0f, 1f), System.Numerics.Quaternion.Identity);
        scene.Reticle.Deploy();
        scene.Game.RunFrames(2);

        Assert.Same(first, scene.Manager);
        Assert.Single(EngineObject.FindObjectsOfType<TrainingVersusAIManager>());
        Assert.Equal(placedAt, (origin.Position, origin.Rotation));
    }

    [Fact]
    public void Leaving_with_the_guard_still_set_and_coming_back_places_again_with_ids_one_and_two()
    {
        using var scene = new TrainingScene();
        GameHost.Spawn("Global", go => go.AddComponent<GlobalManager>());
        scene.Place();
        // Shows that placing set the flag and that it is still set when the scene is loaded again;
        // the second Place must work regardless.
        Assert.True(GlobalManager.instance!.switchedScene);

        SceneManager.LoadScene(OfflineBattleScene.SceneName);
        scene.Game.RunFrames(2);
        Assert.Null(scene.Manager);
        scene.Place();

        // Ids must start over on the second visit, since the player is expected to be fighter 1
        // and the bot fighter 2.
        Assert.Equal(1, scene.Hands.GetComponent<OfflinePlayer>()!.playerId);
        Assert.Equal(2, scene.Bot.GetComponent<OfflinePlayer>()!.playerId);
        Assert.Single(EngineObject.FindObjectsOfType<TrainingVersusAIManager>());
    }

    [Fact]
    public void The_bot_stands_straight_ahead_of_the_camera_at_the_fight_distance()
    {
        using var scene = new TrainingScene();
        // Turned away from the session's start before placing: the battle must not be turned a second time.
        scene.Game.RunFrames(20);
        // The turn below only counts as a turn away from the session's start if tracking has
        // already begun.
        Assert.Equal(Engine.Ar.ArSessionState.SessionTracking, ARManager.Instance!.aRSessionOrigin!.State);
        var device = Engine.Ar.ArDevice.Current;
        device.Pose = device.Pose with { Yaw = 35f };
        scene.Game.RunFrames(40);
        scene.Place();
        var camera = ARManager.Instance!.ARCamera!.Transform;
        var toBot = scene.Bot.Transform.Position - camera.Position;
        // Height is dropped from both directions, so the camera's tilt and its height above the
        // floor do not count. A dot product over 0.99 allows about 8 degrees to either side.
        var flatForward = System.Numerics.Vector3.Normalize(camera.Forward with { Y = 0f });
        var flatToBot = System.Numerics.Vector3.Normalize(toBot with { Y = 0f });
        Assert.True(System.Numerics.Vector3.Dot(flatForward, flatToBot) > 0.99f, $"bot off the line of sight: {flatToBot} vs {flatForward}");
        Assert.InRange(System.Numerics.Vector3.Distance(scene.Bot.Transform.Position, scene.Hands.Transform.Position), 3.15f, 3.25f);
    }

    [Fact]
    public void Every_bot_list_the_game_ships_names_only_skills_the_library_has()
    {
        using var game = new GameHost();
        // The check throws on a skill without a record, so returning at all is part of the test.
        // The next line looks up the same ids independently, skipping 0 for empty buttons.
        TrainingTemplates.CheckBotSkills(BattleTuning.Abilities, TrainingTemplates.BotSkillLists());
        Assert.All(TrainingTemplates.BotSkillLists().SelectMany(l => l.Skills).Where(id => id != 0), id => Assert.NotNull(BattleTuning.Abilities.Find(id)));
    }

    [Fact]
    public void A_bot_list_naming_a_skill_without_a_record_is_refused_with_the_battle_button_and_skill()
    {
        using var game = new GameHost();
        // The first list passes and the second stops at 13, its second entry. Buttons count from
        // 0, so the message says button 1, and it names the battle by the text paired with the
        // list.
        var error = Assert.Throws<InvalidDataException>(() =>
            TrainingTemplates.CheckBotSkills(BattleTuning.Abilities, [("the training battle", [1, 3, 7]), ("the tutorial battle of stage 6", [7, 13, 0])]));

        Assert.Equal("The training bot of the tutorial battle of stage 6 names skill 13 on button 1, which has no record in battle/abilities.json", error.Message);
    }
}
