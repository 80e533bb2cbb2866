using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The input of one runtime, read once per frame in the input phase from <see cref="Source"/>: the pointer as
/// one finger (zero or one touch), keys down, held and up this frame, typed text, the wheel, Escape as the
/// back key, and the AR preview's gestures made from the wheel and keys.
/// </summary>
public sealed class InputModule : IEngineModule
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Touch> _touches = new(1);
    private bool _pointerWasDown;
    private Vector2 _lastPointer;

    /// <summary>The script used until a window installs its own source; tests drive it.</summary>
    public ScriptedInput Script { get; } = new();

    public IInputSource Source { get; set; }

    public InputModule() => Source = Script;

    public static InputModule Current => EngineRuntime.Current.Module<InputModule>();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer in window pixels (origin bottom-left), also while no button is held.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => _pointerWasDown;

    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>Text typed this frame.</summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>Wheel notches this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Escape (the back key) went down this frame.</summary>
    public bool BackKeyDown => _down.Contains(Key.Escape);

    /// <summary>Pinch scale since the last frame (1 = none): each wheel notch without Shift is <see cref="PinchPerNotch"/>.</summary>
    public float PinchScale { get; private set; } = 1f;

    /// <summary>Twist since the last frame in degrees: Q/E turn at <see cref="TwistDegreesPerSecond"/>, Shift + wheel by <see cref="TwistDegreesPerNotch"/>.</summary>
    public float TwistDegrees { get; private set; }

    /// <summary>Movement of the finger set since the last frame, in pixels.</summary>
    public Vector2 FingerDelta { get; private set; }

    public float PinchPerNotch { get; set; } = 0.1f;

    public float TwistDegreesPerSecond { get; set; } = 90f;

    public float TwistDegreesPerNotch { get; set; } = 15f;

    public int VibrationCount { get; private set; }

    /// <summary>Raised by <see cref="Vibrate"/>, so a window can flash in place of the motor.</summary>
    public event Action? Vibrated;

    public void Attach(EngineRuntime runtime) => runtime.AddPhase(FramePhase.Input, Poll);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>The default short vibration: there is no motor here, so it is logged and counted.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        Log.Info(LogCategory.Engine, "Input: vibrate");
        Vibrated?.Invoke();
    }

    private void Poll(float unscaledDelta)
    {
        _frame.Clear();
        try
        {
            Source.Poll(_frame);
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Engine, $"Input: the input source failed: {ex}");
        }
        if (_frame.ScreenSize.X > 0 && _frame.ScreenSize.Y > 0) ScreenSize = _frame.ScreenSize;

        _down.Clear();
        _up.Clear();
        foreach (var k in _frame.KeysHeld)
        {
            if (!_held.Contains(k)) _down.Add(k);
        }
        foreach (var k in _held)
        {
            if (!_frame.KeysHeld.Contains(k)) _up.Add(k);
        }
        _held.Clear();
        foreach (var k in _frame.KeysHeld) _held.Add(k);
        InputString = _frame.Text.ToString();
        ScrollDelta = _frame.Wheel;

        var pos = _frame.PointerPosition;
        PointerPosition = pos;
        _touches.Clear();
        var delta = Vector2.Zero;
        if (_frame.PointerDown)
        {
            delta = _pointerWasDown ? pos - _lastPointer : Vector2.Zero;
            var phase = !_pointerWasDown ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, pos, delta, phase));
        }
        else if (_pointerWasDown)
        {
            delta = pos - _lastPointer;
            _touches.Add(new Touch(0, pos, delta, TouchPhase.Ended));
        }
        _pointerWasDown = _frame.PointerDown;
        _lastPointer = pos;
        FingerDelta = _touches.Count > 0 ? delta : Vector2.Zero;

        var shift = _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);
        var twist = 0f;
        if (_held.Contains(Key.Q)) twist += TwistDegreesPerSecond * unscaledDelta;
        if (_held.Contains(Key.E)) twist -= TwistDegreesPerSecond * unscaledDelta;
        if (shift) twist += ScrollDelta * TwistDegreesPerNotch;
        TwistDegrees = twist;
        PinchScale = shift ? 1f : MathF.Max(0.01f, 1f + ScrollDelta * PinchPerNotch);
    }
}
