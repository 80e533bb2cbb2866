/*
 * Checks the menu's skills tab: which slots are open, how a card is chosen and put into a slot,
 * how the tab scrolls, and how cards are redrawn. Most tests start from Open, which fills a
 * player's data, brings up the menu on this tab and lets it settle. They then act through the
 * tab's panels, cards or the hub, and compare the slots on screen with the skill lists in the
 * manager. Choosing is a mode of the equipped-cards panel: it starts with a card, survives a
 * refused slot, and ends with a fitting slot, a background press or a drag.
 */
using System.Numerics;
using Dravodenum;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Scenes;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class SkillsTabTests
{
    /// <summary>The menu over the skills preview's fixture player (level 2: slots 1, 2 and 4 open, 3 and 5 closed).</summary>
    private static (MenuSceneFixture Menu, GrpcDataManager Manager, MainMenuSkillsPanel Tab) Open(int level = 2)
    {
        // Assigned inside the fixture's setup callback, which has to run before Open returns;
        // hence the null-forgiving use below.
        GrpcDataManager? manager = null;
        var menu = new MenuSceneFixture(_ =>
        {
            manager = StartUpRulesTests.Spawn();
            manager.data.allSkillsSO = CatalogueLoader.LoadSkills(GameHost.AssetsRoot);
            MenuSkillsPreview.Fill(manager);
            // Set after Fill so that the level asked for replaces the one the preview player comes
            // with.
            manager.data.playerInfo.LevelID = level;
        });
        // The tab is selected and settled first, so tests begin with the strip at rest and not in
        // the middle of a glide.
        menu.Snap.SelectPanel(MainMenu.SkillsTab);
        menu.Settle();
        return (menu, manager!, menu.Menu.skillPanel!);
    }

    private static SkillSlot Slot(MainMenuSkillsPanel tab, int id) => tab.Slot(id)!;

    [Theory]
    [InlineData(2, SkillSlot.SlotState.close, "Level 3")]
    [InlineData(3, SkillSlot.SlotState.empty, null)]
    public void A_slot_opens_exactly_at_its_level_and_a_closed_one_names_the_level(int level, SkillSlot.SlotState state, string? label)
    {
        var (menu, _, tab) = Open(level);
        // Open returns a tuple, which a using cannot dispose, so the menu is handed to a variable
        // of its own. Without this line the fixture would not be disposed when the test ends.
        using var _ = menu;
        var slot = Slot(tab, 3);
        Assert.Equal(state, slot.slotState);
        Assert.Equal(state == SkillSlot.SlotState.close, slot.closeLayout!.ActiveSelf);
        Assert.Equal(state == SkillSlot.SlotState.empty, slot.emptyLayout!.ActiveSelf);
        // At level 2 slot 3 is closed and names "Level 3"; at level 3 it is empty and the label is
        // not compared.
        if (label is not null) Assert.Equal(label, slot.levelReqParam!.GetComponent<Label>()!.Text);
        // Slot 1 is the control: at either level it holds the card with ID 1.
        Assert.Equal((SkillSlot.SlotState.withCard, 1), (Slot(tab, 1).slotState, Slot(tab, 1).skillCard!.cardGlobalID));
    }

    [Fact]
    public void After_a_level_up_a_closed_slot_opens_empty_and_a_slot_with_a_card_keeps_it()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        manager.data.playerInfo.LevelID = 3;
        // Changing LevelID alone is not what the test relies on: this call makes the tab reread
        // the level. Going from 2 to 3 turns slot 3 from closed to empty, while slots 1 and 4 keep
        // their cards and slot 5 stays closed.
        tab.UpdateEquippedSkillsAfterLevelUp();
        Assert.Equal([SkillSlot.SlotState.withCard, SkillSlot.SlotState.empty, SkillSlot.SlotState.empty, SkillSlot.SlotState.withCard, SkillSlot.SlotState.close],
            tab.equipedCardsPanel!.skillSlots.Select(s => s.slotState));
        Assert.True(Slot(tab, 3).emptyLayout!.ActiveSelf);
    }

    [Fact]
    public void Choosing_lights_the_open_slots_of_the_cards_type_refuses_others_and_equips_into_a_fitting_slot()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        var panel = tab.equipedCardsPanel!;
        var library = tab.libraryPanel!.GetComponent<RectTransform>()!;
        var libraryAt = library.Position;
        var active = manager.data.playerSkillsLibrary!.First(s => s.Type == SkillType.Active).GlobalID;

        panel.StartChoosingSlot(active);
        // The second call for the same card must change nothing. If it moved the library again,
        // the check below would find it 2000 units down and not 1000.
        panel.StartChoosingSlot(active);

        Assert.True(panel.cardInsertMode && panel.chosenCardPanel!.ActiveSelf);
        Assert.Equal(active, panel.chosenCard!.cardGlobalID);
        Assert.Equal(libraryAt.Y - 1000f, library.Position.Y, 2);
        Assert.All(panel.skillSlots, s => Assert.True(s.chooseMeLayout!.ActiveSelf));
        // Every slot shows its choose-me layout, but the indicator lights only where the card may
        // go. Slots 1 and 2 are open and take active skills, slot 4 is open but takes another
        // type, and slots 3 and 5 are closed at level 2.
        Assert.Equal([true, true, false, false, false], panel.skillSlots.Select(s => s.indicator!.ActiveSelf));

        // Two refusals for different reasons: slot 4 is open but of the wrong type, slot 3 is
        // closed. Neither may end the choosing.
        panel.SlotTargetClick(Slot(tab, 4));
        panel.SlotTargetClick(Slot(tab, 3));
        Assert.True(panel.cardInsertMode);
        Assert.Equal("This skill does not fit that slot.", menu.Hub.pushUpText!.textPhield!.Text);

        panel.SlotTargetClick(Slot(tab, 1));

        Assert.False(panel.cardInsertMode || panel.chosenCardPanel.ActiveSelf);
        Assert.Equal(libraryAt, library.Position);
        Assert.All(panel.skillSlots, s => Assert.False(s.chooseMeLayout!.ActiveSelf || s.indicator!.ActiveSelf));
        // Single also fails when the skill is missing from the equipped list or is in it twice.
        Assert.Equal(1, manager.data.playerSkillsEquipped!.Single(s => s.GlobalID == active).SlotEquippedID);
        // Skill 1 was in slot 1, so equipping is an exchange: the card pushed out goes back to the
        // library.
        Assert.Contains(manager.data.playerSkillsLibrary!, s => s.GlobalID == 1);
        Assert.Equal(active, Slot(tab, 1).skillCard!.cardGlobalID);
        // A card object may stay in createdSlots while inactive, so a match counts only if it is
        // active.
        Assert.DoesNotContain(tab.libraryPanel!.createdSlots, c => c.GameObject.ActiveSelf && c.cardGlobalID == active);
    }

    [Fact]
    public void A_background_press_cancels_choosing_and_does_nothing_otherwise()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        var panel = tab.equipedCardsPanel!;
        var cancel = panel.cancelBG!.GetComponent<CancelEquipPanel>()!;
        // The first press comes while nothing is being chosen and must leave the mode off; the
        // same press after StartChoosingSlot has to end it.
        cancel.OnPointerDown(new PointerEventData());
        Assert.False(panel.cardInsertMode);

        panel.StartChoosingSlot(manager.data.playerSkillsLibrary![0].GlobalID);
        cancel.OnPointerDown(new PointerEventData());
        Assert.False(panel.cardInsertMode || panel.chosenCardPanel!.ActiveSelf);
    }

    [Fact]
    public void The_library_cards_equip_button_starts_choosing_and_a_drag_of_the_tab_ends_it()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        var card = (CardSkill)tab.libraryPanel!.createdSlots[1];
        card.OnPointerClick(new PointerEventData());
        card.EquipButtonClick();
        Assert.True(tab.equipedCardsPanel!.cardInsertMode);
        // Pressing equip also puts away the card's own buttons, which the click before it is there
        // to bring up.
        Assert.False(card.buttonsAreShown);

        // The movement is purely vertical, so it goes to the tab's scroll view and not to the
        // strip that changes tabs.
        menu.Drag(new Vector2(0f, -30f), new Vector2(0f, -5f));

        Assert.False(tab.equipedCardsPanel.cardInsertMode);
    }

    [Fact]
    public void The_skill_windows_equip_starts_choosing_scrolls_the_tab_up_and_closes_the_window()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        // 0 is the bottom and 1 the top, so the automatic scroll has the whole way to go.
        tab.scrollRect!.VerticalNormalizedPosition = 0f;
        var skill = manager.data.playerSkillsLibrary![0];
        menu.Hub.OpenSkillInfoWindow(skill, equipped: false, MenuNotificator.CardWindowType.fullControll);

        menu.Hub.skillCardInfoWindow!.PushEquipButton();

        Assert.False(menu.Hub.skillCardInfoWindow.GameObject.ActiveSelf);
        Assert.True(tab.equipedCardsPanel!.cardInsertMode);
        // The scroll takes several frames. RunUntil returns whether the condition came true within
        // its limit, so a scroll that never finishes fails here and does not hang the test.
        Assert.True(menu.Game.RunUntil(() => !tab.autoScrollingUp, 200));
        Assert.Equal(1f, tab.scrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Moving_to_the_top_when_already_there_ends_in_the_next_frame()
    {
        var (menu, _, tab) = Open();
        using var _ = menu;
        // With no distance left to cover, the scrolling flag must still be cleared, and one frame
        // has to be enough.
        tab.scrollRect!.VerticalNormalizedPosition = 1f;
        tab.MoveToPanelTop();
        menu.Game.RunFrame();
        Assert.False(tab.autoScrollingUp);
    }

    [Fact]
    public void The_hub_redraws_a_library_card_and_a_slot_card_with_their_new_records()
    {
        var (menu, manager, tab) = Open();
        using var _ = menu;
        var screens = (ICardScreens)menu.Hub;
        // The changed clone is not put into the manager's list, so "Level 9" on the card can only
        // come from the record passed to the redraw.
        var skill = manager.data.playerSkillsLibrary![2].Clone();
        skill.SpriteImage = manager.data.playerSkillsLibrary[2].SpriteImage;
        skill.Level = 9;
        screens.RedrawLibrarySkill(skill);
        Assert.Equal("Level 9", ((CardSkill)tab.LibraryCard(skill.GlobalID)!).levelParam!.GetComponent<Label>()!.Text);

        var equipped = manager.data.playerSkillsEquipped![0].Clone();
        equipped.Level = 7;
        screens.RedrawEquippedSkill(equipped);
        Assert.Equal("Level 7", ((CardSkill)Slot(tab, equipped.SlotEquippedID).skillCard!).levelParam!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_background_reaches_a_thousand_units_below_the_bottom_block()
    {
        using var game = new GameHost();
        var panel = GameHost.Spawn("Tab", go => go.AddComponent<MainMenuSkillsPanel>()).GetComponent<MainMenuSkillsPanel>()!;
        panel.imageBackground = UiObject.Create("Background", panel.Transform).Rect();
        panel.imageBackground.SizeDelta = new Vector2(900f, 10f);
        panel.bottomBlockOnPanel = UiObject.Create("Bottom", panel.Transform).Rect();
        panel.bottomBlockOnPanel.AnchoredPosition = new Vector2(0f, -500f);
        panel.SetBackgroundImageSize();
        // The bottom block lies 500 units down and 1000 are added below it, which makes the height
        // 1500. The old height of 10 is replaced and the width of 900 is kept.
        Assert.Equal(new Vector2(900f, 1500f), panel.imageBackground.SizeDelta);
    }

    [Fact]
    public void Opening_a_card_under_the_bottom_edge_of_the_view_pushes_the_tab_up_until_it_is_clear()
    {
        // The whole catalogue is needed here, to give the library enough rows for one to cross the
        // bottom strip.
        using var menu = SkillsTabAllocationTests.FullLibrary();
        var tab = menu.Menu.skillPanel!;
        var content = tab.scrollRect!.Content!;
        var region = tab.GetComponentInChildren<CardButtonCollider>()!.Rect();
        // At the top of the tab the third row of the library crosses the bottom strip of the view.
        var card = tab.libraryPanel!.createdSlots[8];
        // Guards the setup: the card's bottom edge (centre minus half its height) must start below
        // the strip's top edge (centre plus half its height). If a layout change lifted the card
        // clear, the test would otherwise prove nothing.
        Assert.True(card.Rect().Position.Y - card.Rect().Height / 2f < region.Position.Y + region.Height / 2f, "the card is clear of the bottom strip");
        var before = content.AnchoredPosition.Y;

        card.OnPointerClick(new PointerEventData());
        menu.Game.RunFrames(60);

        Assert.True(content.AnchoredPosition.Y > before + 40f, $"the content moved from {before} to {content.AnchoredPosition.Y}");
        Assert.True(card.Rect().Position.Y - card.Rect().Height / 2f > region.Position.Y + region.Height / 2f, "the card still reaches into the bottom strip");
    }
}
