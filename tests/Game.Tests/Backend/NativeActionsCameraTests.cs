/*
 * Tests two duties of the NativeActions bridge: checking camera access and staying the single
 * instance across scene loads. The camera test puts a counting messenger plugin and a fixed
 * permission into the game's services before it spawns the bridge, then compares how often each
 * was used. The instance test spawns two bridges, changes the scene and checks which one is left.
 */
using Engine.Core;
using Engine.Services;
using Game.Backend;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class NativeActionsCameraTests
{
    private sealed class CountingPlugin : IMessengerPlugin
    {
        public int Alerts { get; private set; }

        public bool IsMessengerInstalled() => false;

        /// <summary>
        /// Throws so that a camera check that strayed into asking for a token would not pass
        /// unnoticed.
        /// </summary>
        public void GetMessengerToken(IMessengerCallback callback) => throw new InvalidOperationException("not asked here");

        public void GoToAppSettings()
        {
        }

        public void ShowCameraAccessAlert() => Alerts++;
    }

    /// <summary>
    /// The columns are the state found, the answer to a request, the requests expected and the
    /// alerts expected. A settled state is not asked about again; ShouldAsk leads to one request,
    /// and the alert then depends on its answer.
    /// </summary>
    [Theory]
    [InlineData(PermissionState.Granted, PermissionState.Granted, 0, 0)]
    [InlineData(PermissionState.Denied, PermissionState.Denied, 0, 1)]
    [InlineData(PermissionState.ShouldAsk, PermissionState.Granted, 1, 0)]
    [InlineData(PermissionState.ShouldAsk, PermissionState.Denied, 1, 1)]
    // The player who keeps putting the question off is asked once per try, not again and again.
    [InlineData(PermissionState.ShouldAsk, PermissionState.ShouldAsk, 1, 0)]
    public void The_camera_check_asks_at_most_once_and_shows_the_alert_only_on_a_denial(
        PermissionState state, PermissionState answer, int requests, int alerts)
    {
        using var game = new GameHost();
        var plugin = new CountingPlugin();
        var permission = new FixedCameraPermission(state, answer);
        game.Services.Messenger = plugin;
        game.Services.CameraPermission = permission;
        var bridge = GameHost.Spawn("bridge", go => go.AddComponent<NativeActions>()).GetComponent<NativeActions>()!;

        bridge.CanAcessCameraAndroid();

        Assert.Equal(requests, permission.RequestCount);
        Assert.Equal(alerts, plugin.Alerts);
    }

    [Fact]
    public void A_second_bridge_removes_its_own_object_and_the_first_survives_scene_changes()
    {
        using var game = new GameHost();
        // An empty scene is enough: the load needs a registered name to go to, and the test looks
        // only at what outlives the change.
        Engine.Core.SceneManager.Register("Next", _ => { });
        var first = GameHost.Spawn("bridge", go => go.AddComponent<NativeActions>()).GetComponent<NativeActions>()!;
        var second = GameHost.Spawn("bridge 2", go => go.AddComponent<NativeActions>());

        game.Runtime.LoadSceneNow("Next");
        game.RunFrame();

        Assert.Same(first, NativeActions.instance);
        Assert.False(second.IsAlive());
    }
}
