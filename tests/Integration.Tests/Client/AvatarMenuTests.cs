/*
 * Drives the game's real main menu from a guest login and checks the avatar's models by name,
 * along with the account they should agree with. Each test gets its own client from InMenu, posts
 * taps into the game and runs frames so they take effect, then compares the avatar with the
 * client's data or the backend account. Guest sets up another account directly in the backend
 * store, and Open queues the showing of its profile. Model, face and haircut names count from 0
 * while the ids in accounts and the catalogue count from 1, so id 8 is expected as "Model7".
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using game::Game.Menu;
using Integration.Tests.Support;
using ItemType = game::Dravodenum.ItemType;

namespace Integration.Tests.Client;

/// <summary>The menu avatar through the real menu against the backend stand-in: equipping, the editor and guests' profiles.</summary>
public sealed class AvatarMenuTests
{
    /// <summary>
    /// Reads the instance afresh on each use and fails with a clear message when no menu is up, so
    /// Avatar and Tab work only after InMenu has finished.
    /// </summary>
    private static MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("no menu");

    private static ModelItemKeeper Avatar => Menu.avatarItemKeeper!;

    private static MainMenuProfilePanel Tab => Menu.profilePanel!;

    /// <summary>
    /// The caller owns the returned client and must dispose it, which the tests do with await
    /// using.
    /// </summary>
    private static async Task<GameClient> InMenu()
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        return client;
    }

    [Fact]
    public async Task An_inventory_item_equipped_from_its_card_changes_the_avatar_the_health_and_the_account()
    {
        await using var client = await InMenu();
        // The common top (catalogue id 6, model 5) into the bag.
        var local = client.Account(a =>
        {
            var owned = new OwnedItem { LocalId = client.Backend.World.Backend.NewLocalId(), GlobalId = 6 };
            a.Items.Add(owned);
            return owned.LocalId;
        });
        // The item was added straight to the backend account, so the game has no card for it until
        // its data is loaded again.
        client.Reload();
        client.RunFor(0.5);
        var hpBefore = Tab.hpText!.Text;
        Assert.Equal("Model4", Avatar.activeItemsDictionary[ItemType.Top]!.Name);

        // The card is looked up inside the posted action, by local id, so the tap meets the slots
        // as they are in that frame.
        client.Game.Post(() => Tab.itemsInventoryPanel!.createdSlots.OfType<CardItem>().Single(c => c.cardLocalID == local).EquipButtonClick());
        client.Game.RunFrame();

        // One frame is enough for the avatar and health, as they change locally; the account
        // changes through a request, so it is polled for below.
        Assert.Equal("Model5", Avatar.activeItemsDictionary[ItemType.Top]!.Name);
        Assert.NotEqual(hpBefore, Tab.hpText.Text);
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.Single(i => i.LocalId == local).Equipped)), client.LogText);
        Assert.Equal(6, Tab.previewPanel!.createdSlots.Single(c => c.type == ItemType.Top).cardGlobalID);
    }

    [Fact]
    public async Task An_edited_haircut_cancelled_is_undone_and_an_accepted_one_reaches_the_account()
    {
        await using var client = await InMenu();
        var own = client.Manager.data.playerInfo;
        // Holds both the stored id and the model on show, since cancelling has to restore the two
        // together.
        var start = (own.HairID, Avatar.activeHaircut?.Name);
        var editor = Tab.editPanel!;

        client.Game.Post(() =>
        {
            Tab.PushEditButton();
            editor.PushChangePanelButton(AppearanceEditor.HaircutSection);
            // The response index counts from 0: 3 puts on "Haircut3", and 4 below is stored in the
            // account as HairId 5.
            editor.PushButtonResponse(3);
        });
        client.Game.RunFrame();
        Assert.Equal("Haircut3", Avatar.activeHaircut!.Name);
        client.Game.Post(editor.PushCloseAndCancellButton);
        client.Game.RunFrame();
        Assert.Equal(start, (own.HairID, Avatar.activeHaircut?.Name));

        client.Game.Post(() =>
        {
            Tab.PushEditButton();
            editor.PushChangePanelButton(AppearanceEditor.HaircutSection);
            editor.PushButtonResponse(4);
            editor.PushCloseAndAcceptButton();
        });
        Assert.True(client.RunUntil(() => client.Account(a => a.HairId) == 5), client.LogText);
        Assert.Equal("Haircut4", Avatar.activeHaircut!.Name);
    }

    [Fact]
    public async Task A_guests_profile_dresses_the_menu_avatar_as_the_guest_and_closing_it_dresses_it_back()
    {
        await using var client = await InMenu();
        // Top 8 and face 3 should appear as "Model7" and "Face2", which differ from the player's
        // own "Face0" and starting top.
        var guest = Guest(client, top: 8, face: 3);
        var window = MenuNotificator.Instance!.playerProfileWindow!;
        var ownTop = Avatar.activeItemsDictionary[ItemType.Top]!.Name;

        Open(client, guest);
        // Waits for the guest's top, because the record passed by Open carries a face but no
        // items; those come with a backend reply.
        Assert.True(client.RunUntil(() => Avatar.activeItemsDictionary[ItemType.Top]!.Name == "Model7"), client.LogText);
        Assert.Equal("Face2", Avatar.activeHead!.Name);

        client.Game.Post(window.PushCloseButton);
        client.Game.RunFrame();
        Assert.Equal(ownTop, Avatar.activeItemsDictionary[ItemType.Top]!.Name);
        Assert.Equal("Face0", Avatar.activeHead!.Name);
    }

    [Fact]
    public async Task A_late_reply_for_an_earlier_guest_changes_neither_the_cache_nor_the_avatar()
    {
        await using var client = await InMenu();
        var first = Guest(client, top: 8, face: 3);
        var second = Guest(client, top: 7, face: 2);
        var window = MenuNotificator.Instance!.playerProfileWindow!;
        // Set before the first profile opens, so that its items request meets the delay.
        client.Faults.Delay("dravod.DravodService/PlayerItemsEquipped", TimeSpan.FromSeconds(1.5));

        Open(client, first);
        client.Game.Post(window.PushCloseButton);
        Open(client, second);
        Assert.True(client.RunUntil(() => Avatar.activeItemsDictionary[ItemType.Top]!.Name == "Model6"), client.LogText);
        // Runs past the 1.5 s delay, so the held reply has time to arrive before the avatar and
        // cache are checked.
        client.RunFor(2.5);

        Assert.Equal("Model6", Avatar.activeItemsDictionary[ItemType.Top]!.Name);
        Assert.Equal("Face1", Avatar.activeHead!.Name);
        Assert.Equal(7, client.Manager.data.anotherPlayerItemsEquipped!.Single(i => i.Type == ItemType.Top).GlobalID);
        // Shows that a late reply did come in and was discarded; without this the checks above
        // would also pass if none had arrived.
        Assert.Contains("A late profile items reply is dropped", client.LogText, StringComparison.Ordinal);
    }

    // Another account at the stand-in wearing the top `top` (catalogue id) and face `face` (counted from 1).
    private static Account Guest(GameClient client, int top, int face)
    {
        var store = client.Backend.World.Backend;
        lock (store.Gate)
        {
            var other = store.CreateGuest().Account;
            other.FaceId = face;
            // An owned item knows only its catalogue id, so its type is looked up in the tables.
            // Replacing the id in place keeps the item's local id and worn state.
            other.Items.Single(i => store.Tables.Items.Single(c => c.GlobalId == i.GlobalId).Type == devservers::Dravodenum.ItemType.Top).GlobalId = top;
            return other;
        }
    }

    /// <summary>
    /// Only queues the action; nothing opens until the caller runs frames.
    /// </summary>
    private static void Open(GameClient client, Account guest) => client.Game.Post(() =>
    {
        var record = new game::Dravodstruct.Player { ID = guest.Id, Nickname = guest.Nickname, FaceID = guest.FaceId, HairID = 1, HairColorID = 1, SkinColorID = 1 };
        // The guest is set as the other player before the window is shown in guest mode, and both
        // calls get the same record.
        client.Manager.SetAnotherPlayerAsGuest(record);
        MenuNotificator.Instance!.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, record);
    });
}
