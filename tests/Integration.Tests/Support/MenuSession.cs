extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;

namespace Integration.Tests.Support;

/// <summary>A guest in the menu with recording card panels, and the stand-in's copy of that guest's account.</summary>
internal static class MenuSession
{
    public static async Task<(GameClient Client, RecordingCardScreens Screens)> InMenu()
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var screens = new RecordingCardScreens();
        client.Manager.CardScreens = screens;
        // A menu loaded again hands the redraws to its hub; the recorder takes them back before the menu starts.
        Engine.Core.SceneManager.SceneLoaded += (_, _) =>
        {
            if (game::Game.Backend.GrpcDataManager.instance is { } manager) manager.CardScreens = screens;
        };
        return (client, screens);
    }

    /// <summary>Reads or changes the player's account at the stand-in, under its lock.</summary>
    public static T Account<T>(this GameClient client, Func<Account, T> use)
    {
        var store = client.Backend.World.Backend;
        lock (store.Gate) return use(store.Get(client.Manager.data.playerInfo.ID));
    }

    public static void ChangeAccount(this GameClient client, Action<Account> change) => client.Account(a =>
    {
        change(a);
        return 0;
    });

    /// <summary>The start scene again: everything is loaded anew from the stand-in and the menu reopens.</summary>
    public static void Reload(this GameClient client)
    {
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.InMenu), "the menu did not reopen\n" + client.LogText);
    }
}
