/*
 * Checks the player windows of the menu: profile, top list, level-up and friend deletion. A helper
 * loads the menu scene, spawns the data manager and sets the own player with id 7. Tests fill the
 * manager's data first, then open a window through the hub and read its panels. The profile and
 * the top list are linked, since a profile opened from a row can go back to the list or close it
 * too. Replies are imitated by setting the data and calling the panel's response method.
 */
using Dravodstruct;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class PlayerWindowTests
{
    /// <summary>
    /// The menu comes first because its fixture creates the game host in which the manager is
    /// spawned. The caller owns the fixture and must dispose it. Id 7 is what the other tests rely
    /// on to mean the own player.
    /// </summary>
    private static (MenuSceneFixture Menu, GrpcDataManager Manager) Open()
    {
        var menu = new MenuSceneFixture();
        var manager = StartUpRulesTests.Spawn();
        manager.data.playerInfo = new Player { ID = 7, Nickname = "Me", Score = 640, LevelID = 4, totalHp = 150 };
        return (menu, manager);
    }

    /// <summary>
    /// Places run from 1 with falling scores, and ids are 100 plus the place, so place 1 is id 101.
    /// The row at selfAt gets the own id 7; the default -1 matches no place. Names carry a tag to
    /// show whether it is drawn as typed.
    /// </summary>
    private static List<Player> Top(int count, int selfAt = -1) =>
        [.. Enumerable.Range(1, count).Select(p => new Player { ID = p == selfAt ? 7 : 100 + p, Nickname = p == selfAt ? "Me" : "<b>P" + p, Score = 5000 - p, ratingPosition = p })];

    [Fact]
    public void The_own_profile_shows_level_health_and_the_equipped_skills_in_their_slots_without_an_add_friend_button()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        // Slot ids count from 1, so slot 3 is the third view at index 2. Slot 42 has no view and
        // must be passed over without an index error.
        manager.data.playerSkillsEquipped = [new Skill { GlobalID = 2, Level = 5, SlotEquippedID = 3 }, new Skill { GlobalID = 9, Level = 1, SlotEquippedID = 42 }];

        menu.Hub.PushPlayerProfileButton();

        var window = menu.Hub.playerProfileWindow!;
        var panel = window.playerProfilePanel!;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal((true, false, false), (window.backgroundBlack!.ActiveSelf, window.backgroundTransparent!.ActiveSelf, window.backButton!.ActiveSelf));
        Assert.Equal(("4", "150"), (panel.levelText!.Text, panel.healthText!.Text));
        Assert.Equal(("Me", "640"), (panel.topPanel!.nicknameText!.Text, panel.topPanel.scoreText!.Text));
        Assert.False(panel.addFriendPanel!.ActiveSelf);
        // A skill in a slot the window has no place for is left out.
        Assert.Equal([false, false, true], panel.skillSlots.Select(s => s.SkillLayout!.ActiveSelf));
        Assert.Equal("Level 5", panel.skillSlots[2].levelText!.Text);
        Assert.Equal(("battle_user_profile"), menu.Game.Platform.Analytics.Records.Last().Name);
    }

    /// <summary>
    /// The size depends on the digits: one or two give 36, three give 30, four give 20. Pictures 0
    /// to 2 belong to the first three places, and index 3 serves the rest.
    /// </summary>
    [Theory]
    [InlineData(1, 36f, 0)]
    [InlineData(99, 36f, 3)]
    [InlineData(100, 30f, 3)]
    [InlineData(1000, 20f, 3)]
    public void A_place_is_drawn_smaller_as_it_grows_and_only_the_top_three_have_their_own_picture(int place, float size, int picture)
    {
        var (menu, _) = Open();
        using var _ = menu;
        var row = menu.Hub.playerProfileWindow!.playerProfilePanel!.topPanel!;
        // Takes an index from 0, while the text takes the place from 1, hence the subtraction.
        row.SetPosIndex(place - 1);
        row.SetPositionText(place);
        row.UpdatePositionImage();
        Assert.Equal(size, row.numberText!.FontSize);
        Assert.Same(row.numberImages[picture], row.numberImage!.Sprite);
    }

    [Fact]
    public void The_top_list_shows_its_rows_marks_the_own_row_by_id_and_shows_others_names_as_typed()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        manager.data.top100Players = Top(12, selfAt: 2);
        // The fifth row, id 105, now shares the own nickname, so a row matched by name would be
        // marked wrongly.
        manager.data.top100Players[4].Nickname = "Me";

        menu.Hub.PushTopPlayersButton();
        menu.Game.RunFrames(2);

        var window = menu.Hub.topPlayersWindow!;
        Assert.False(window.updatingPanelLayout!.ActiveSelf);
        Assert.Equal(12, window.playerPanelAmount);
        // Ordered by row index, so that rows[0] is the first place whatever order the visible
        // cells come in.
        var rows = window.scrollList!.VisibleCells.OrderBy(c => c.Key).Select(c => c.Value.GetComponent<PlayerRaitingPanel>()!).ToList();
        Assert.NotEmpty(rows);
        Assert.Equal(("1", "<b>P1"), (rows[0].numberText!.Text, rows[0].nicknameText!.Text));
        // With rich text off the tag in the name is shown as characters and cannot style the row.
        Assert.False(rows[0].nicknameText!.RichText);
        Assert.Same(rows[0].backImageTopThree, rows[0].backImage!.Sprite);
        Assert.Same(rows[1].backImagePlayer, rows[1].backImage!.Sprite);
        // Another player who took the same name is not taken for oneself.
        Assert.Same(rows[4].backImageOthers, rows[4].backImage!.Sprite);
    }

    [Fact]
    public void A_profile_opened_over_the_list_goes_back_to_it_and_its_close_closes_both()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        manager.data.top100Players = Top(5, selfAt: 3);
        menu.Hub.PushTopPlayersButton();
        var list = menu.Hub.topPlayersWindow!;
        var profile = menu.Hub.playerProfileWindow!;

        // Takes the row index, not the place or the id: row 0 is player 101, and the analytics
        // position is the same 0.
        list.ShowPlayerProfile(0);
        Assert.Equal((true, true), (profile.backgroundTransparent!.ActiveSelf, profile.playerProfilePanel!.addFriendPanel!.ActiveSelf));
        Assert.Equal(101, manager.data.anotherPlayerInfo!.ID);
        var analytics = menu.Game.Platform.Analytics.Records.Last();
        Assert.Equal("battle_player_profile", analytics.Name);
        Assert.Contains(analytics.Parameters, p => p.Name == "position" && p.Integer == 0);
        // Back leaves just the profile, so the list underneath stays open.
        menu.PressBack();
        Assert.Equal((false, true), (profile.GameObject.ActiveSelf, list.GameObject.ActiveSelf));

        // Row 2 is place 3, the own player, so the add-friend panel is off even though the profile
        // was opened from the list.
        list.ShowPlayerProfile(2);
        Assert.False(profile.playerProfilePanel.addFriendPanel.ActiveSelf);
        profile.PushCloseButton();
        Assert.Equal((false, false), (profile.GameObject.ActiveSelf, list.GameObject.ActiveSelf));
        // The list has returned to its updating layout, so its next opening does not start with
        // the old rows.
        Assert.True(list.updatingPanelLayout!.ActiveSelf);

        // Closed once, the list's close no longer hangs on a later single profile.
        menu.Hub.PushTopPlayersButton();
        menu.Hub.PushPlayerProfileButton();
        profile.PushCloseButton();
        Assert.True(list.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_guest_profile_waits_for_its_panels_and_a_stats_reply_counts_the_found_skills_from_the_catalogue()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        // Five catalogue entries provide the second number of 4/5; the first comes from the
        // reply's ExploredSkills.
        manager.data.allSkillsSO.list.AddRange(Enumerable.Range(1, 5).Select(i => new SkillSO { globalID = i }));
        var guest = new Player { ID = 55, Nickname = "Guest", Score = 20 };
        manager.data.anotherPlayerInfo = guest;
        menu.Hub.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, guest);
        var panel = menu.Hub.playerProfileWindow!.playerProfilePanel!;
        Assert.Equal((true, false), (panel.statsUpdateIcon!.ActiveSelf, panel.statsContainer!.ActiveSelf));
        // The guest has no rating position yet, and the number stays empty instead of showing 0.
        Assert.Equal(string.Empty, panel.topPanel!.numberText!.Text);

        manager.data.tempPlayerStats = new PlayerStats { MatchWin = 3, ExploredSkills = 4, Rank = 250 };
        panel.UpdateStatsPanelOnResponce();

        Assert.Equal(("3", "4/5", "250"), (panel.totalWinsText!.Text, panel.skillsExploredText!.Text, panel.topPanel.numberText.Text));
        // The rank from the reply is also written to the guest object, which the test shares with
        // the manager and the window.
        Assert.Equal(250, guest.ratingPosition);
        Assert.Equal((false, true), (panel.statsUpdateIcon.ActiveSelf, panel.statsContainer.ActiveSelf));

        // The items of another guest, arriving late, do not fill this profile.
        manager.data.anotherPlayerInfo = new Player { ID = 56, LevelID = 9 };
        // The manager now holds player 56 while the window shows 55, so the ids differ and the
        // avatar panel must stay hidden.
        panel.UpdateAvatarPanelOnResponce();
        Assert.False(panel.avatarPanelContainer!.ActiveSelf);
    }

    /// <summary>
    /// The health row shows when health differs between the two levels, and the slot row when a
    /// slot's required level equals the new level 5; 0 matches no such slot.
    /// </summary>
    [Theory]
    [InlineData(120, 150, 0, true, false)]
    [InlineData(150, 150, 5, false, true)]
    [InlineData(120, 150, 5, true, true)]
    public void The_level_up_window_plays_the_rows_the_level_brought_then_shows_its_close_button(int before, int now, int slotLevel, bool healthRow, bool slotRow)
    {
        var (menu, manager) = Open();
        using var _ = menu;
        manager.data.playerInfo.LevelID = 5;
        // The window compares the new level with the one before it, so both entries are needed:
        // 150 - 120 gives the (+30) below.
        manager.data.playerAlLevelsInfo = [new PlayerLevel { Level = 4, Health = before }, new PlayerLevel { Level = 5, Health = now }];
        manager.data.skillSlotsInfo = [new Dravodstruct.SkillSlot { SlotID = 3, LevelRequirement = slotLevel }];

        menu.Hub.ShowLevelUpWindow();
        var window = menu.Hub.levelUpWindow!;
        var health = window.infoContainers[LevelUpWindow.HealthRow];

        Assert.Equal("5", window.levelText!.Text);
        Assert.Equal((healthRow, slotRow), (health.GameObject.ActiveSelf, window.infoContainers[LevelUpWindow.SlotRow].GameObject.ActiveSelf));
        // The row opens on the old value and reaches the new one while it plays, which the later
        // check confirms. The fixed +30 holds because both cases with this row go from 120 to 150.
        if (healthRow) Assert.Equal((before.ToString(), "(+30)"), (health.valueText!.Text, health.deltaText!.Text));
        Assert.False(window.buttonClose!.ActiveSelf);

        // The appear clip starts the rows; each plays for 1.5 s, then the close button shows.
        menu.Game.RunSeconds(0.5f + 1.5f * ((healthRow ? 1 : 0) + (slotRow ? 1 : 0)) + 0.3f);
        // The time run grows with the rows: 2.3 s for one and 3.8 s for two, so the button must
        // wait for the last row.
        Assert.True(window.buttonClose.ActiveSelf);
        if (healthRow) Assert.Equal(now.ToString(), health.valueText!.Text);

        window.CloseWindow();
        // The close button is hidden again as well, so it cannot show early at the next level-up.
        Assert.Equal((false, false), (window.GameObject.ActiveSelf, window.buttonClose.ActiveSelf));
    }

    [Fact]
    public void The_friend_deletion_question_names_the_friend_as_typed()
    {
        var (menu, _) = Open();
        using var _ = menu;
        var window = menu.Hub.deleteFriendWindow!;
        window.Initialize("<color=red>Bob", 31);
        menu.Game.RunFrame();

        var title = window.nameInTitleManager!.GetComponent<Label>()!;
        // The expected title passes the name through Plain, so the colour tag reads as text inside
        // a label that may use markup. The window also keeps id 31, the friend the question is
        // about.
        Assert.Equal(("Remove " + TextLayout.Plain("<color=red>Bob") + "?", 31), (title.Text, window.playerID));
        window.PushCloseButton();
        Assert.False(window.GameObject.ActiveSelf);
    }
}
