/*
 * Checks the battle tab of the main menu: the skill check before a battle, the start of online and
 * training battles, the planet display and the choice of the battle starter. Tests that need
 * player data call Backend for a manager with a small skill catalogue and three slots, then change
 * its data before using the tab. Scene changes are observed through SceneManager after running
 * frames, not directly after the button call.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;
using Game.Common.Settings;

namespace Game.Tests.Menu;

public sealed class BattleTabTests
{
    /// <summary>
    /// Skill ids shared by the catalogue and the loadouts. Only Damage is registered as aggressive,
    /// so a loadout without 21 has no damage skill.
    /// </summary>
    private const int Harmless1 = 11, Harmless2 = 12, Harmless3 = 13, Damage = 21;

    private static GrpcDataManager Backend()
    {
        var manager = GameHost.Spawn("Backend", go => go.AddComponent<GrpcDataManager>()).GetComponent<GrpcDataManager>()!;
        foreach (var (id, aggressive) in new[] { (Harmless1, false), (Harmless2, false), (Harmless3, false), (Damage, true) })
            manager.data.allSkillsSO.list.Add(new SkillSO { globalID = id, agressive = aggressive });
        // Slot 3 opens at level 3 and the others at level 1. This lets a row choose by player
        // level whether an empty third slot counts.
        manager.data.skillSlotsInfo =
        [
            new Dravodstruct.SkillSlot { SlotID = 1, LevelRequirement = 1 },
            new Dravodstruct.SkillSlot { SlotID = 2, LevelRequirement = 1 },
            new Dravodstruct.SkillSlot { SlotID = 3, LevelRequirement = 3 },
        ];
        // Level 5 opens all three slots unless a test sets another level.
        manager.data.playerInfo.LevelID = 5;
        return manager;
    }

    private static MainMenuBattlePanel Tab(MenuSceneFixture menu) => (MainMenuBattlePanel)menu.Menu.menuPanelList[MainMenu.BattleTab];

    public static TheoryData<int, string, bool, bool> Loadouts => new()
    {
        // Player level, the skills in slots 1-3 (0 = none), then empty slot, no damage.
        { 5, $"{Harmless1} {Harmless2} {Harmless3}", false, true },
        { 5, $"0 {Damage} {Harmless1}", true, false },
        { 2, $"{Damage} {Harmless1} 0", false, false },
        { 3, $"{Damage} {Harmless1} 0", true, false },
        { 2, "0 0 0", true, true },
        { 5, $"{Damage} {Harmless1} {Harmless2}", false, false },
    };

    /// <summary>
    /// An empty slot counts only if the player's level opens it. With "21 11 0", level 2 leaves
    /// slot 3 closed and the battle starts, while level 3 opens it and the warning appears. Either
    /// finding alone is enough to warn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loadouts))]
    public void The_skill_check_finds_empty_slots_but_not_closed_ones_and_needs_one_damage_skill(int level, string skills, bool empty, bool noDamage)
    {
        using var menu = new MenuSceneFixture();
        var backend = Backend();
        backend.data.playerInfo.LevelID = level;
        // Zeros are dropped after numbering, so the other skills keep their slots: "0 21 11"
        // becomes skill 21 in slot 2 and skill 11 in slot 3, with no entry for slot 1.
        backend.data.playerSkillsEquipped = skills.Split(' ').Select((s, i) => (Id: int.Parse(s), Slot: i + 1)).Where(p => p.Id != 0)
            .Select(p => new Dravodstruct.Skill { GlobalID = p.Id, SlotEquippedID = p.Slot }).ToList();
        var tab = Tab(menu);

        Assert.Equal((empty, noDamage), (tab.CheckEmptyCardSlots(), tab.CheckNoDamageCard()));

        tab.PushStartButton();
        menu.Game.RunFrames(2);
        var warned = empty || noDamage;
        Assert.Equal(warned, menu.Hub.warningBeforePlayWindow!.GameObject.ActiveSelf);
        Assert.Equal(warned ? MainMenuScene.SceneName : ClientScene.SceneName, SceneManager.ActiveSceneName);
        // The battle flag may be set only when the battle really starts, not when the warning
        // holds it back.
        Assert.Equal(!warned, backend.thereWasButtleInThisLaunch);
    }

    [Fact]
    public void Playing_anyway_from_the_warning_starts_the_online_battle()
    {
        using var menu = new MenuSceneFixture();
        var backend = Backend();
        // All slots are filled but no skill does damage, so the start button leads to the warning,
        // whose play button must then skip the check.
        backend.data.playerSkillsEquipped = [new() { GlobalID = Harmless1, SlotEquippedID = 1 }, new() { GlobalID = Harmless2, SlotEquippedID = 2 }, new() { GlobalID = Harmless3, SlotEquippedID = 3 }];
        Tab(menu).PushStartButton();
        menu.Game.RunFrame();

        menu.Hub.warningBeforePlayWindow!.PushPlayButton();
        menu.Game.RunFrames(2);

        Assert.Equal(ClientScene.SceneName, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_training_button_opens_the_training_battle_at_once()
    {
        using var menu = new MenuSceneFixture();
        // No backend is spawned here, so training has to start without player data or a skill
        // check.
        Tab(menu).StartOfflineBattle();
        menu.Game.RunFrame();
        Assert.Equal(MainMenuBattlePanel.TrainingSceneName, SceneManager.ActiveSceneName);
    }

    [Theory]
    // Current planet, rewards still to count, score before, score now, then the planet number and the model shown.
    [InlineData(2, 0, 400, 600, 2, 2)]
    [InlineData(2, 1, 400, 600, 1, 1)]
    [InlineData(2, 1, 500, 600, 2, 2)]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(9, 0, 0, 9000, 9, 4)]
    public void The_tab_shows_the_previous_planet_until_the_rewards_are_counted(int current, int unreceived, int before, int now, int planet, int model)
    {
        using var menu = new MenuSceneFixture();
        var backend = Backend();
        backend.data.planetsInfo = [new PlanetInfo { scoreReq = 0 }, new PlanetInfo { scoreReq = 500 }, new PlanetInfo { scoreReq = 1100 }];
        backend.data.currentPlanetID = current;
        backend.data.playerInfo.Score = now;
        SettingsKeys.LastBattleRewardsUnrecieved.SetInt(menu.Game.Settings, unreceived);
        SettingsKeys.ScoreBeforeBattle.SetInt(menu.Game.Settings, before);
        var tab = Tab(menu);

        tab.InitializePlanet();
        tab.InitializePlanet();
        menu.Game.RunFrame();

        // Shown twice, the planet is there once: the earlier model is replaced, not stacked; an id past the
        // models shows the nearest one.
        var shown = Assert.Single(tab.planetContainer!.Children());
        Assert.Equal("Planet " + model, shown.GameObject.Name);
        Assert.Equal(menu.Game.Localization.GetTerm(MainMenuBattlePanel.PlanetNameTerm + planet), tab.planetNameText!.Text);
    }

    /// <summary>
    /// Does nothing when started, because the test compares only which starter is returned.
    /// </summary>
    private sealed class SceneStarter : Behaviour, IOnlineBattleStarter
    {
        public void StartOnlineBattle()
        {
        }
    }

    // A starter a scene set is used while it lives; once destroyed, the battle tab starts the battle instead of nothing.
    [Fact]
    public void An_online_battle_is_started_by_the_starter_set_while_it_lives_else_by_the_battle_tab()
    {
        using var menu = new MenuSceneFixture();
        var tab = Tab(menu);
        var set = GameHost.Spawn("Starter", go => go.AddComponent<SceneStarter>()).GetComponent<SceneStarter>()!;

        Assert.Same(tab, IOnlineBattleStarter.Find(null));
        Assert.Same(set, IOnlineBattleStarter.Find(set));

        EngineObject.Destroy(set.GameObject);
        // After this frame the variable still holds a reference, but to a destroyed component.
        // Find must therefore test whether the starter is alive, not only whether it is null.
        menu.Game.RunFrame();

        Assert.Same(tab, IOnlineBattleStarter.Find(set));
    }
}
