/*
 * Works the skills tab by finger: Tap presses the point where the target is drawn, so a button has
 * to be on the screen and reachable, which calling its handler would not show. OnSkillsTab changes
 * the account at the backend, reloads so that the client fetches it, and scrolls to the tab. The
 * tests then run fixed spans of game time, because they check when counters, modes and windows
 * change. They finish by waiting for the backend account to agree with the tab.
 */
extern alias devservers;
extern alias game;
using System.Numerics;
using devservers::DevServers.Backend;
using game::Game.Menu;
using Engine.Core;
using Engine.Input;
using Integration.Tests.Support;
using SkillType = game::Dravodenum.SkillType;

namespace Integration.Tests.Client;

/// <summary>The skills tab of the real menu, tapped through, against the backend stand-in.</summary>
public sealed class SkillsTabTests
{
    /// <summary>
    /// For accounts that need nothing from the game tables.
    /// </summary>
    private static Task<(GameClient Client, MainMenuSkillsPanel Tab)> OnSkillsTab(Action<Account> account) => OnSkillsTab((a, _) => account(a));

    private static async Task<(GameClient Client, MainMenuSkillsPanel Tab)> OnSkillsTab(Action<Account, GameTables> account)
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        // A player past the tutorial, whose locks and shields would take these taps.
        client.Manager.SetTutorialAsFinished();
        var tables = client.Backend.World.Backend.Tables;
        client.ChangeAccount(a => account(a, tables));
        client.Reload();
        var menu = MainMenu.Instance!;
        menu.mainMenuSnapScrolling!.SelectPanel(MainMenu.SkillsTab);
        // Gives the scrolling time to end, since Tap works from the position a target has at that
        // moment.
        client.Game.RunSeconds(1.5f);
        return (client, menu.skillPanel!);
    }

    /// <summary>A finger down and up on the middle of <paramref name="target"/> as the window shows it.</summary>
    private static void Tap(GameClient client, Component target)
    {
        // The press lands in the middle: a rectangle at X 100 that is 40 wide is pressed at 120. A
        // target without a rectangle throws with its name instead of pressing somewhere else.
        var rect = PickUpOneResourceManager.ScreenRectOf(target) ?? throw new InvalidOperationException($"'{target.GameObject.Name}' is not on the screen");
        var finger = client.Game.Runtime.Module<InputModule>().Script;
        finger.Press(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        // One frame sees the finger down and the next sees it lifted. Without this frame both
        // changes would fall into the same one.
        client.Game.RunFrame();
        finger.Release();
        client.Game.RunFrame();
    }

    [Fact]
    public async Task An_upgrade_from_a_library_card_counts_its_rows_then_the_experience_and_a_new_level_opens_its_slot()
    {
        var (client, tab) = await OnSkillsTab(a =>
        {
            // Five short of the 100 that the first level needs, so the upgrade's experience
            // crosses it.
            a.Experience = 95;
            a.Coins = 1000;
            var owned = a.Skills.Select(s => s.GlobalId).ToHashSet();
            // Takes the lowest number from 1 to 19 that the guest does not own yet, and throws if
            // all of them are owned. The two cards are there to make an upgrade possible.
            a.Skills.Add(new OwnedSkill { GlobalId = Enumerable.Range(1, 19).First(id => !owned.Contains(id)), Cards = 2 });
        });
        await using var _ = client;
        var d = client.Manager.data;
        var hub = MenuNotificator.Instance!;
        var skill = d.playerSkillsLibrary!.First(s => s.CardsAmount >= s.NextLevel!.CardsAmount);
        var card = (CardSkill)tab.LibraryCard(skill.GlobalID)!;
        // Closed at level 1; the same slot must read empty once level 2 is reached.
        Assert.Equal(game::Game.Menu.SkillSlot.SlotState.close, tab.Slot(4)!.slotState);

        Tap(client, card);
        Assert.True(card.upgradeButton!.GameObject.ActiveSelf, "the upgrade button is not offered");
        Tap(client, card.upgradeButton);
        var info = hub.skillCardInfoWindow!;
        Assert.True(info.GameObject.ActiveSelf);
        client.Game.RunSeconds(0.2f);
        Tap(client, info.upgradeButton!);

        var window = hub.cardUpgradeWindow!;
        Assert.True(window.GameObject.ActiveSelf && !info.GameObject.ActiveSelf);
        var rows = window.infoContainers.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(rows);
        // The rows open on their final values, which are kept here before the counting begins.
        // After 1.1 s the first row must differ because it is counting, and 1.5 s per row later
        // all must be back: two rows take 1.1 + 3.0 = 4.1 s.
        var finals = rows.Select(r => r.valueText!.Text).ToList();
        client.Game.RunSeconds(1.1f);
        Assert.NotEqual(finals[0], rows[0].valueText!.Text);
        client.Game.RunSeconds(1.5f * rows.Count);
        // The counted texts are parsed and printed again, so that 12.0 matches 12.
        Assert.Equal(finals, rows.Select(r => double.Parse(r.valueText!.Text, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(window.buttonClose!.ActiveSelf, "no close button after the rows");
        Assert.Equal("0/" + skill.NextLevel!.CardsAmount, window.cardAmountText!.Text);

        var bar = MainMenu.Instance!.resourcesPanel!;
        Tap(client, window.buttonClose.GetComponent<Engine.Ui.Button>()!);
        Assert.False(window.GameObject.ActiveSelf);
        // Counted from the closing tap, the bar still shows the old value at 1.1 s. At 2.6 s it is
        // full, stopping at 100, with no level-up window yet. At 3.1 s the window is up, and at
        // 3.6 s the level and the slot have changed.
        client.Game.RunSeconds(1.1f);
        Assert.Equal("95/100", bar.experienceText!.Text);
        client.Game.RunSeconds(1.5f);
        Assert.Equal("100/100", bar.experienceText.Text);
        Assert.False(hub.levelUpWindow!.GameObject.ActiveSelf);
        client.Game.RunSeconds(0.5f);
        Assert.True(hub.levelUpWindow.GameObject.ActiveSelf, "no level-up window 3 s after the upgrade");
        client.Game.RunSeconds(0.5f);
        Assert.Equal("2", bar.levelText!.Text);
        Assert.Equal(game::Game.Menu.SkillSlot.SlotState.empty, tab.Slot(4)!.slotState);

        Assert.True(client.RunUntil(() => client.Account(a => a.Skills.Single(s => s.GlobalId == skill.GlobalID).Level) == 2), client.LogText);
        // 95 points end as level 2 with 15, so the upgrade brought 20: 115 less the 100 of the
        // first level leaves 15.
        Assert.Equal((2, 15), client.Account(a => (a.Level, a.Experience)));
    }

    [Fact]
    public async Task Slot_choosing_refuses_a_passive_slot_for_an_active_skill_and_equips_it_into_slot_one()
    {
        var (client, tab) = await OnSkillsTab((a, tables) =>
        {
            // Level 2 opens slot 4, so the refusal below comes from the kind of skill and not from
            // a closed slot.
            a.Level = 2;
            a.AddSkill(tables);
        });
        await using var _ = client;
        var d = client.Manager.data;
        var hub = MenuNotificator.Instance!;
        var skill = d.playerSkillsLibrary!.First(s => s.Type == SkillType.Active);
        var card = (CardSkill)tab.LibraryCard(skill.GlobalID)!;

        Tap(client, card);
        Tap(client, card.equipButton!);
        var panel = tab.equipedCardsPanel!;
        Assert.True(panel.cardInsertMode);
        client.Game.RunSeconds(1f);

        Tap(client, tab.Slot(4)!.chooseMeLayout!.Transform);
        // A refusal keeps the choosing mode on, so the next tap can pick another slot without a
        // new press on equip.
        Assert.True(panel.cardInsertMode);
        Assert.Equal("This skill does not fit that slot.", hub.pushUpText!.textPhield!.Text);
        Assert.Equal(game::Game.Menu.SkillSlot.SlotState.empty, tab.Slot(4)!.slotState);

        Tap(client, tab.Slot(1)!.chooseMeLayout!.Transform);
        Assert.False(panel.cardInsertMode);
        Assert.Equal(skill.GlobalID, tab.Slot(1)!.skillCard!.cardGlobalID);
        Assert.True(client.RunUntil(() => client.Account(a => a.Skills.Single(s => s.GlobalId == skill.GlobalID).Slot) == 1), client.LogText);
        // No other skill may share the slot at the backend, so one that sat there before must have
        // been taken out.
        Assert.Equal(0, client.Account(a => a.Skills.Count(s => s.Slot == 1 && s.GlobalId != skill.GlobalID)));
    }
}
