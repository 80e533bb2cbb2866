/*
 * Checks the visible parts of a fighter's avatar: animator poses, floor shadow, boot smoke,
 * ability spawn points and the motor that ties the local avatar to the camera. A test builds its
 * object from a fighter template or through GameHost.Spawn, sets an input such as a pitch, trigger
 * or height, and lets _game run frames where the result comes from a frame update. It then reads
 * transforms, animator state or component fields. The theories put their rows on both sides of a
 * limit, so the rows state the allowed ranges.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Fighter;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class AvatarPartsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no case sees another's
    /// objects. A frame is 0.02 s, which makes half a second about 25 frames.
    /// </summary>
    private readonly GameHost _game = new(frameDelta: 0.02f);

    /// <summary>
    /// The expected angle is the signed pitch divided by 10 and limited to 9 either way: 300 is -60
    /// and gives -6, 45 gives 4.5. The rows 260 and 270 mark where the sign flips: 260 still counts
    /// as the positive limit, 270 is -90 and gives -9.
    /// </summary>
    [Theory]
    [InlineData(300f, -6f)]
    [InlineData(45f, 4.5f)]
    [InlineData(100f, 9f)]
    [InlineData(260f, 9f)]
    [InlineData(270f, -9f)]
    [InlineData(360f, 0f)]
    public void A_camera_pitch_becomes_the_animators_angle(float pitch, float value)
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        var animation = avatar.GetComponent<DPlayerAnimation>()!;

        animation.SetCamAngleX(pitch);

        // The value must reach both the component's own property and the animator parameter that
        // drives the pose.
        Assert.Equal(value, animation.CamAngleX, 4);
        Assert.Equal(value, animation.animator!.GetFloat("CamAngleX"), 4);
    }

    /// <summary>
    /// Results match by exact case: "Won" and the empty string start no pose and leave the avatar
    /// in Idle.
    /// </summary>
    [Theory]
    [InlineData("won", "Win")]
    [InlineData("lost", "Lose")]
    [InlineData("draw", "Draw")]
    [InlineData("Won", "Idle")]
    [InlineData("", "Idle")]
    public void The_end_of_a_battle_shows_its_pose(string result, string state)
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.BotAvatar);
        var animation = avatar.GetComponent<DPlayerAnimation>()!;

        animation.EndgameAnim(result);
        _game.RunFrame();

        Assert.True(animation.animator!.GetCurrentAnimatorStateInfo(0).IsName(state));
    }

    // The defeated bot's head floated in front of its leaning body: the head pivot is not under the body's.
    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    [InlineData("release")]
    [InlineData("hit")]
    [InlineData("dodge")]
    public void In_every_pose_the_head_stays_on_the_neck_of_the_body(string trigger)
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.BotAvatar);
        var animation = avatar.GetComponent<DPlayerAnimation>()!;

        animation.SetAnimatorTrigger(Engine.Animation.Animator.StringToHash(trigger));
        _game.RunFrame();
        _game.RunFrame();

        var body = avatar.Transform.Find("Items")!;
        var head = avatar.Transform.Find("Head")!;
        // The neck is a point in the body's own space, so it follows when a pose leans or shifts
        // the body. The head hangs on a separate pivot and has to arrive at the same world
        // position, within 2 cm.
        var neck = body.TransformPoint(new Vector3(0f, AvatarRig.HeadHeight, 0f));
        Assert.True(Vector3.Distance(neck, head.Position) < 0.02f, $"'{trigger}': the head stands {Vector3.Distance(neck, head.Position):0.00} m off the neck");
        // Feet may sink less than 1 cm. The dodge pose is exempt from this floor check but not
        // from the neck check.
        Assert.True(body.Position.Y > -0.01f || trigger == "dodge", $"'{trigger}': the feet sink {-body.Position.Y:0.00} m into the floor");
    }

    [Fact]
    public void Charge_and_release_pass_through_charge_and_cast_back_to_idle_and_a_pooled_avatar_comes_back_idle()
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        var animation = avatar.GetComponent<DPlayerAnimation>()!;
        var states = new List<string>();
        // Records the name of the state now playing on layer 0. First throws if the state is not
        // listed in FighterAnimation.States, so an unknown state fails the test.
        void Note() => states.Add(FighterAnimation.States.First(s => animation.animator!.GetCurrentAnimatorStateInfo(0).IsName(s)));

        animation.SetAnimatorTrigger(DPlayerAnimation.anim_startCharge);
        _game.RunFrame();
        Note();
        animation.SetAnimatorTrigger(DPlayerAnimation.anim_release);
        _game.RunFrame();
        Note();
        // No trigger is set here: Cast has to run out and return to Idle by itself within half a
        // second.
        _game.RunSeconds(0.5f);
        Note();
        // The win pose is started but not noted. The last Idle in the list therefore shows that
        // switching the object off and on cleared it.
        animation.SetAnimatorTrigger(DPlayerAnimation.anim_won);
        _game.RunFrame();
        avatar.SetActive(false);
        avatar.SetActive(true);
        _game.RunFrame();
        Note();

        Assert.Equal(new[] { "Charge", "Cast", "Idle", "Idle" }, states);
    }

    /// <summary>
    /// The rows fit 0.2 / height held between 0.2 and 1: height 0.1 would give 2 and is cut to 1,
    /// 0.5 gives 0.4, and 2 would give 0.1 and is raised to 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(2f, 0.2f)]
    public void The_shadow_shrinks_with_height_and_stays_on_the_floor(float height, float scale)
    {
        var holder = GameHost.Spawn("Avatar", go =>
        {
            go.Transform.Position = new Vector3(1f, height, -2f);
            go.AddComponent<AvatarShadowHolder>().shadowPrefab = new Prefab("Shadow", _ => { });
        }).GetComponent<AvatarShadowHolder>()!;
        _game.RunFrames(2);

        Assert.Equal(new Vector3(scale, 1f, scale), holder.shadow!.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 0f, -2f), holder.shadow.Transform.Position);
    }

    /// <summary>
    /// Both ends of the range from 0 to 1 still smoke; a hundredth beyond either end does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(-0.01f, false)]
    [InlineData(1.01f, false)]
    public void Boots_smoke_only_near_the_floor(float height, bool emitting)
    {
        var holder = GameHost.Spawn("Avatar", go =>
        {
            go.Transform.Position = new Vector3(2f, height, 3f);
            var smoke = new GameObject("Smoke");
            var h = go.AddComponent<BootsSmokeEffectHolder>();
            h.particleSystem = smoke.AddComponent<ParticleSystem>();
            h.objectToHold = smoke.Transform;
        }).GetComponent<BootsSmokeEffectHolder>()!;
        _game.RunFrame();

        Assert.Equal(emitting, holder.particleSystem!.EmissionEnabled);
        // Out of range the smoke object is not moved at all, so it is still at the origin where it
        // was created.
        Assert.Equal(emitting ? new Vector3(2f, 0f, 3f) : Vector3.Zero, holder.objectToHold!.Position);
    }

    [Fact]
    public void A_camera_following_spawn_point_is_registered_once_and_turns_with_the_camera_pitch()
    {
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        var shooting = avatar.GetComponent<DPlayerShooting>()!;

        // Index 0 is asked for twice to show that it enters dirtySpawnPoints once. Index 1 does
        // not follow the camera and must keep its identity rotation.
        shooting.GetTransform(0);
        shooting.GetTransform(0);
        shooting.GetTransform(1);
        shooting.UpdateDirtySpawnPoints(EngineMath.Euler(20f, 70f, 0f));

        Assert.Equal(shooting.transformsList[0].GetComponent<AbilitySpawnPoint>(), Assert.Single(shooting.dirtySpawnPoints));
        // Only the pitch of 20 is taken over; the yaw of 70 is dropped.
        Assert.Equal(20f, shooting.abilityRaycaster!.LocalEulerAngles.X, 2);
        Assert.Equal(0f, shooting.abilityRaycaster.LocalEulerAngles.Y, 2);
        Assert.Equal(Quaternion.Identity, shooting.transformsList[1].LocalRotation);
    }

    [Fact]
    public void The_local_avatar_stands_below_the_camera_and_faces_its_heading()
    {
        var camera = GameHost.Spawn("Main Camera", go =>
        {
            go.Tag = Camera.MainCameraTag;
            go.AddComponent<Camera>();
            go.Transform.Position = new Vector3(1f, 1.6f, 2f);
            go.Transform.Rotation = EngineMath.Euler(30f, 45f, 0f);
        });
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        avatar.AddComponent<PlayerMotor>();
        _game.RunFrames(3);

        Assert.True(Vector3.Distance(new Vector3(1f, 1.6f - PlayerMotor.CameraHeight, 2f), avatar.Transform.Position) < 1e-4f);
        Assert.Equal(45f, avatar.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, avatar.Transform.EulerAngles.X, 2);
        // The camera's pitch of 30 does not tilt the body. It goes to the animator as 30 / 10 = 3,
        // while the yaw of 45 turns the whole avatar.
        Assert.Equal(3f, avatar.GetComponent<DPlayerAnimation>()!.CamAngleX, 2);
        Assert.Equal(camera.Transform.Position.Y - PlayerMotor.CameraHeight, avatar.Transform.Position.Y, 4);
    }

    public void Dispose() => _game.Dispose();
}
