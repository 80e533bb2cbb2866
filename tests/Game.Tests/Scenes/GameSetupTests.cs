/*
 * Checks what the game's setup puts in place on a headless host: scenes, layers, the transport key
 * and the platform services. Most tests inspect the host as it comes, while the last two call the
 * install step again with a platform they have prepared themselves. Such a platform must be filled
 * in before the install, and the returned services are then compared with it.
 */
using Engine.Ar;
using Engine.Core;
using Game.Common;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class GameSetupTests
{
    /// <summary>
    /// Taken from the setup's own list, so a newly registered scene is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SceneNames() => new(GameSetup.SceneNames);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_registered_scene_builds_and_runs_headless(string name)
    {
        using var host = new GameHost();
        host.Runtime.LoadSceneNow(name);
        // Running on for 30 frames also exercises the update code, which building the scene alone
        // would not.
        host.RunFrames(30);
        Assert.Equal(name, SceneManager.ActiveSceneName);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Transform>());
    }

    [Fact]
    public void The_tests_get_the_layers_the_window_gets()
    {
        using var host = new GameHost();
        // The game holds layer numbers as constants while the engine finds them by name, so the
        // two must agree.
        Assert.Equal(GameServices.ArPlaneLayer, Layers.NameToLayer(ArPlaneManager.PlaneLayerName));
        Assert.Equal(GameServices.ArEnemyLayer, Layers.NameToLayer("AREnemy"));
    }

    [Fact]
    public void The_game_gives_the_transport_its_connection_key()
    {
        using var host = new GameHost();
        Assert.Equal(GameSetup.TransportConnectionKey, host.Runtime.Module<Engine.Net.DatagramTransport>().ConnectionKey);
    }

    [Fact]
    public void The_alert_preview_raises_its_alert_through_the_installed_service()
    {
        using var host = new GameHost();
        host.Runtime.LoadSceneNow(AlertPreviewScene.SceneName);
        host.RunFrames(2);
        Assert.Equal("Connection lost", host.Platform.Alerts.Current?.Title);
    }

    [Fact]
    public void The_memory_set_reads_the_phone_platform_switches_from_its_settings()
    {
        using var host = new GameHost();
        var platform = new MemoryPlatform { AssetsRoot = GameHost.AssetsRoot };
        // Both switches are stored before the install, under the same keys the desktop settings
        // use.
        platform.Settings.SetInt(Engine.Services.DesktopPlatformSettings.MessengerInstalledKey.Name, 1);
        platform.Settings.SetString(Engine.Services.DesktopPlatformSettings.CameraPermissionKey.Name, "denied");
        var services = GameSetup.Install(host.Runtime, platform);
        Assert.True(services.Messenger.IsMessengerInstalled());
        Assert.Equal(Engine.Services.PermissionState.Denied, services.CameraPermission.State);
        Assert.Same(platform.Settings, services.Settings);
    }
    // The stand-ins start beside the game, so their addresses are read when first needed, not while the window opens.
    [Fact]
    public void The_launchers_addresses_are_asked_for_once_each_when_first_needed()
    {
        using var host = new GameHost();
        var asked = new List<string>();
        var platform = new MemoryPlatform
        {
            AssetsRoot = GameHost.AssetsRoot,
            BackendAddress = "127.0.0.1:1",
            LaunchAddresses = party =>
            {
                // Records each request, so the test can tell when and how often an address was
                // asked for.
                asked.Add(party);
                return $"{party}.test:40101";
            },
        };
        var services = GameSetup.Install(host.Runtime, platform);
        // Installing alone must not ask for an address.
        Assert.Empty(asked);

        Assert.Equal("backend.test:40101", services.BackendAddress);
        // The second read must give the same answer without a new request, which the final list
        // confirms by naming each party once.
        Assert.Equal("backend.test:40101", services.BackendAddress);
        Assert.Equal("matchmaker.test:40101", services.MatchmakerAddress);
        Assert.Equal(["backend", "matchmaker"], asked);
    }
}
