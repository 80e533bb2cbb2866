/*
 * Checks three small arena scripts: one that ties a child to the camera, one that removes a charge
 * effect and one that turns a player towards another. The tests share a host with 0.1 s frames,
 * and xUnit creates the class anew for each test, so no objects carry over.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Arena;

namespace Game.Tests.Battle;

public sealed class LegacyNetworkedScriptTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.1f);

    /// <summary>
    /// A tagged main camera exists at 3 m height, so the null fields and the unmoved child are not
    /// due to a missing camera.
    /// </summary>
    [Fact]
    public void Without_authority_the_child_does_not_follow_the_camera()
    {
        var camera = GameHost.Spawn("Main Camera", go => go.AddComponent<Camera>()).GetComponent<Camera>()!;
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 3f, 0f);
        var owner = GameHost.Spawn("Owner", go => new GameObject("Child").Transform.SetParent(go.Transform, false));
        var rotate = owner.AddComponent<RotateChildWithCam>();
        _game.RunFrames(3);

        Assert.Equal((null, null), (rotate.cam, rotate.trans));
        Assert.Equal(Vector3.Zero, owner.Transform.GetChild(0).Position);
    }

    /// <summary>
    /// Checks at 0.4 s and 0.6 s, leaving out the frame between them where rounding could decide.
    /// </summary>
    [Fact]
    public void A_charge_effect_is_gone_four_tenths_of_a_second_after_it_starts()
    {
        var charge = GameHost.Spawn("Charge", go => go.AddComponent<ShotChargeDestroy>());
        _game.RunFrames(4);
        Assert.True(charge.IsAlive());
        _game.RunFrames(2);
        Assert.False(charge.IsAlive());
    }

    [Fact]
    public void A_lone_player_looks_at_nobody_and_with_two_it_turns_to_the_other()
    {
        var me = Player("Me", Vector3.Zero);
        var look = me.AddComponent<LookAtOtherPlayer>();
        _game.RunFrames(2);
        Assert.Null(look.otherPlayer);
        Assert.Equal(Quaternion.Identity, me.Transform.GetChild(1).Rotation);

        // The second player stands on the positive X axis, so facing it from the origin means a
        // yaw of 90 degrees.
        Player("Other", new Vector3(5f, 0f, 0f));
        _game.RunFrames(2);

        Assert.Equal("Other", look.otherPlayer!.GameObject.Name);
        Assert.Equal(90f, me.Transform.GetChild(1).EulerAngles.Y, 1);
    }

    /// <summary>
    /// Child order matters: Head is child 0 and Body is child 1, and the test reads the rotation of
    /// child 1.
    /// </summary>
    private static GameObject Player(string name, Vector3 at) => GameHost.Spawn(name, go =>
    {
        go.Tag = "Player";
        go.Transform.Position = at;
        new GameObject("Head").Transform.SetParent(go.Transform, false);
        new GameObject("Body").Transform.SetParent(go.Transform, false);
    });

    public void Dispose() => _game.Dispose();
}
