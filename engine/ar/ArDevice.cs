using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ar;

/// <summary>
/// The simulated phone: the virtual room and the device's pose in it, moved by the held-phone controller from
/// W/A/S/D (walk), Q/E (lower, raise), the arrow keys and <see cref="AddLookDelta"/> (the window's mouse drag).
/// At the very start of each frame, in the input phase after the input module, it moves the device and then lets
/// every running AR session follow, so per-frame steps see the current pose. It outlives scenes.
/// </summary>
public sealed class ArDevice : IEngineModule
{
    private readonly List<ArSessionOrigin> _sessions = new();
    private readonly HashSet<ArSessionOrigin> _reportedFailures = new();
    private readonly List<ArSessionOrigin> _stepping = new();
    private Vector2 _lookDelta;

    public VirtualRoom Room { get; set; } = VirtualRoom.CreateDefault();

    public DevicePose Pose { get; set; } = new(new Vector3(0f, HeldPhoneController.StandingHeight, 0f), 0f, 0f);

    public HeldPhoneController Controller { get; } = new();

    /// <summary>When false the keys are not read (tests and scripted previews set the pose directly).</summary>
    public bool ReadKeys { get; set; } = true;

    /// <summary>Arrow keys turn the phone this fast, in degrees per second.</summary>
    public float KeyTurnSpeed { get; set; } = 90f;

    public static ArDevice Current => EngineRuntime.Current.Module<ArDevice>();

    public void Attach(EngineRuntime runtime)
    {
        // The input module polls in this phase too; make sure it is registered first.
        runtime.Module<InputModule>();
        runtime.AddPhase(FramePhase.Input, Step);
    }

    /// <summary>Adds a mouse-drag delta in pixels (x right, y up) for the next frame.</summary>
    public void AddLookDelta(Vector2 pixels) => _lookDelta += pixels;

    internal void Register(ArSessionOrigin origin)
    {
        if (!_sessions.Contains(origin)) _sessions.Add(origin);
    }

    internal void Unregister(ArSessionOrigin origin)
    {
        _sessions.Remove(origin);
        _reportedFailures.Remove(origin);
    }

    private void Step(float dt)
    {
        var look = _lookDelta;
        _lookDelta = Vector2.Zero;
        var move = Vector3.Zero;
        if (ReadKeys)
        {
            var input = InputModule.Current;
            move = new Vector3(Axis(input, Key.D, Key.A), Axis(input, Key.E, Key.Q), Axis(input, Key.W, Key.S));
            var turn = KeyTurnSpeed * dt / Controller.DegreesPerPixel;
            look += new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Up, Key.Down)) * turn;
        }
        if (look != Vector2.Zero || move != Vector3.Zero) Pose = Controller.Apply(Pose, Room, look, move, dt);

        // A snapshot, as a session may end inside its step; the buffer is kept so a frame allocates nothing.
        _stepping.Clear();
        _stepping.AddRange(_sessions);
        foreach (var session in _stepping)
        {
            if (!session.IsAlive()) continue;
            try
            {
                session.FollowDevice(dt);
            }
            catch (Exception ex)
            {
                // Once per session: a session that keeps failing would otherwise flood the log every frame.
                if (_reportedFailures.Add(session))
                    Log.Error(LogCategory.Engine, $"AR session on '{session.GameObject.Name}' failed: {ex}");
            }
        }
    }

    private static float Axis(InputModule input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);
}
