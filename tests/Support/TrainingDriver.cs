using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Menu;

namespace TestSupport;

/// <summary>
/// A player's hands on a headless training battle: sweeps the floor and deploys, turns the phone to the bot,
/// taps and holds what the screen shows, and steps aside. Frames run at the host's fixed delta.
/// </summary>
public sealed class TrainingDriver(GameHost game)
{
    // Fingers 1 and up hold skill buttons; finger 0 (the pointer) taps.
    private const int ButtonFinger = 1;

    private Vector3? _walkOrigin;
    private float _walkDirection = 1f;

    public ARFocusSquare Reticle => EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true)!;

    public TrainingVersusAIManager? Manager => TrainingVersusAIManager.Instance;

    public GameObject Bot => Manager!.SpawnedEnemy!;

    public GameObject Hands => Manager!.HandsAvatar!;

    private ScriptedInput Input => game.Runtime.Module<InputModule>().Script;

    /// <summary>Runs frames until the reticle has a surface hit, then presses Deploy and lets the battle start.</summary>
    public void Place()
    {
        Assert.True(game.RunUntil(() => Reticle.lastPoint is not null, 120), "the reticle never found the floor");
        Reticle.Deploy();
        game.RunFrames(2);
        Assert.NotNull(Manager);
    }

    /// <summary>Turns the phone so the screen centre looks at the bot's chest.</summary>
    public void AimAtBot()
    {
        var camera = ARManager.Instance!.ARCamera!.Transform;
        var d = Bot.Transform.Position + new Vector3(0f, 1.1f, 0f) - camera.Position;
        var device = ArDevice.Current;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
        var pose = device.Pose;
        device.Pose = pose with { Yaw = pose.Yaw + DeltaAngle(camera.EulerAngles.Y, yaw), Pitch = pitch };
    }

    /// <summary>
    /// Metres a second the player walks sideways, to and fro within <see cref="StrafeHalfWidth"/> of where the
    /// walk began, while any of the calls below runs frames; 0 stands still.
    /// </summary>
    public float Sidestep { get; set; }

    public float StrafeHalfWidth { get; set; } = 0.8f;

    /// <summary>Holds skill button <paramref name="button"/> through the battle for <paramref name="seconds"/>, aiming all the while, then lets go.</summary>
    public void Fire(int button, float seconds)
    {
        Manager!.AbilityButtonPressed(1, button);
        Run(seconds);
        Manager.AbilityButtonReleased(1, button);
    }

    /// <summary>A finger down and up on the middle of <paramref name="target"/> as the screen shows it.</summary>
    public void Tap(Component target)
    {
        Input.Press(Centre(target));
        Frame();
        Input.Release();
        Frame();
    }

    /// <summary>A finger held on <paramref name="target"/> (a skill button) for <paramref name="seconds"/>, aiming all the while.</summary>
    public void Hold(Component target, float seconds)
    {
        Input.PressFinger(ButtonFinger, Centre(target));
        Frame();
        Run(seconds);
        Input.ReleaseFinger(ButtonFinger);
        Frame();
    }

    /// <summary>Walks sideways for <paramref name="seconds"/> at <paramref name="metresPerSecond"/>, still aiming.</summary>
    public void Strafe(float seconds, float metresPerSecond = 1.2f)
    {
        var walking = Sidestep;
        Sidestep = metresPerSecond;
        Run(seconds);
        Sidestep = walking;
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, aiming at the bot and walking as <see cref="Sidestep"/> says.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += game.Runtime.Clock.DeltaTime) Frame();
    }

    public float Health(GameObject fighter) => fighter.GetComponent<Health>()!.GetCurrentHealth();

    private void Frame()
    {
        if (Sidestep > 0f && Manager is not null) Walk();
        if (Manager?.SpawnedEnemy is { } bot && bot.IsAlive()) AimAtBot();
        game.RunFrame();
    }

    private void Walk()
    {
        var device = ArDevice.Current;
        var pose = device.Pose;
        _walkOrigin ??= pose.Position;
        var right = Vector3.Transform(Vector3.UnitX, EngineMath.Euler(0f, pose.Yaw, 0f));
        var next = pose.Position + right * (_walkDirection * Sidestep * game.Runtime.Clock.DeltaTime);
        if (Vector3.Distance(next, _walkOrigin.Value) > StrafeHalfWidth) _walkDirection = -_walkDirection;
        device.Pose = pose with { Position = next };
    }

    private static Vector2 Centre(Component target)
    {
        var rect = PickUpOneResourceManager.ScreenRectOf(target) ?? throw new InvalidOperationException($"'{target.GameObject.Name}' is not on the screen");
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
