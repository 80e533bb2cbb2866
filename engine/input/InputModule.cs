using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The input of one runtime, read once per frame in the input phase from <see cref="Source"/>: fingers (the
/// pointer is finger 0; the source may report more, and keys bound with <see cref="BindKeyFinger"/> hold a
/// finger of their own), keys down, held and up this frame, typed text, the wheel, Escape as the back key, and
/// the AR preview's gestures made from the wheel and keys.
/// </summary>
public sealed class InputModule : IEngineModule
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Touch> _touches = new(1);
    // Kept sorted by id, so touches come in finger order; a list, because walking a sorted dictionary
    // allocates its enumerator's stack every frame.
    private readonly List<Finger> _fingers = new();
    private readonly Dictionary<Key, KeyFinger> _keyFingers = new();
    private readonly Dictionary<int, Vector2> _now = new();
    private float _time;
    private bool _backKeyUsed;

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

    /// <summary>Finger 0 (the pointer) is down.</summary>
    public bool PointerHeld => FindFinger(0) is { Down: true };

    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>Text typed this frame.</summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>Wheel notches this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Escape (the back key) went down this frame and nothing has used it yet (<see cref="UseBackKey"/>).</summary>
    public bool BackKeyDown => _down.Contains(Key.Escape) && !_backKeyUsed;

    /// <summary>The system clipboard's text (null when empty or unreadable): the window's source, or <see cref="ScriptedInput.Clipboard"/>.</summary>
    public string? ClipboardText()
    {
        try
        {
            return Source is IClipboardSource c ? c.ClipboardText() : null;
        }
        catch (Exception ex)
        {
            Log.Warning(LogCategory.Engine, $"Input: the clipboard could not be read ({ex.GetType().Name}).");
            return null;
        }
    }

    /// <summary>Keeps this frame's back key from the code that reads it later (an open list closed by it).</summary>
    public void UseBackKey() => _backKeyUsed = true;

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

    /// <summary>
    /// While <paramref name="key"/> is held, finger <paramref name="fingerId"/> is down where
    /// <paramref name="position"/> said when the key went down (null: no finger for this press). Lets a desktop
    /// player hold one on-screen control while pressing another, as on a phone. Replaces an earlier binding.
    /// </summary>
    public void BindKeyFinger(Key key, int fingerId, Func<Vector2?> position)
    {
        if (fingerId <= 0) throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger 0 is the pointer.");
        _keyFingers[key] = new KeyFinger(fingerId, position);
    }

    /// <summary>Ends the binding; a finger it holds lifts at the next frame.</summary>
    public void UnbindKeyFinger(Key key) => _keyFingers.Remove(key);

    public void Attach(EngineRuntime runtime) => runtime.AddPhase(FramePhase.Input, Poll);

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>The key went down this frame; Escape only while the back key is not used up (<see cref="UseBackKey"/>).</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key) && !(key == Key.Escape && _backKeyUsed);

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
        // A press released before this poll is held for this one frame; the next poll finds it up and releases it.
        if (_frame.PointerTapped) _frame.PointerDown = true;
        foreach (var k in _frame.KeysTapped) _frame.KeysHeld.Add(k);

        _down.Clear();
        _up.Clear();
        _backKeyUsed = false;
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

        PointerPosition = _frame.PointerPosition;
        _time += unscaledDelta;
        UpdateFingers();

        var shift = _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);
        var twist = 0f;
        if (_held.Contains(Key.Q)) twist += TwistDegreesPerSecond * unscaledDelta;
        if (_held.Contains(Key.E)) twist -= TwistDegreesPerSecond * unscaledDelta;
        if (shift) twist += ScrollDelta * TwistDegreesPerNotch;
        TwistDegrees = twist;
        PinchScale = shift ? 1f : MathF.Max(0.01f, 1f + ScrollDelta * PinchPerNotch);
    }

    private void UpdateFingers()
    {
        _now.Clear();
        if (_frame.PointerDown) _now[0] = PointerPosition;
        foreach (var (id, pos) in _frame.Fingers)
        {
            if (id > 0) _now[id] = pos;
        }
        foreach (var (key, binding) in _keyFingers)
        {
            if (!_held.Contains(key))
            {
                binding.Position = null;
                continue;
            }
            if (_down.Contains(key)) binding.Position = binding.Locate();
            if (binding.Position is { } p) _now[binding.FingerId] = p;
        }

        _touches.Clear();
        var sum = Vector2.Zero;
        foreach (var (id, pos) in _now)
        {
            var f = FindFinger(id) ?? AddFinger(id);
            if (f.Down) continue;
            f.Down = true;
            f.Began = true;
            f.Last = pos;
            f.Velocity.Reset();
        }
        foreach (var f in _fingers)
        {
            if (!f.Down) continue;
            var id = f.Id;
            var held = _now.TryGetValue(id, out var pos);
            // The pointer lifts where it is now; another finger where it was last seen.
            if (!held) pos = id == 0 ? PointerPosition : f.Last;
            var delta = pos - f.Last;
            var phase = !held ? TouchPhase.Ended : f.Began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            var velocity = f.Velocity.Add(_time, pos);
            _touches.Add(new Touch(id, pos, delta, phase, velocity));
            sum += delta;
            f.Last = pos;
            f.Began = false;
            if (!held) f.Down = false;
        }
        FingerDelta = _touches.Count > 0 ? sum / _touches.Count : Vector2.Zero;
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
        {
            if (f.Id == id) return f;
        }
        return null;
    }

    private Finger AddFinger(int id)
    {
        var at = 0;
        while (at < _fingers.Count && _fingers[at].Id < id) at++;
        var f = new Finger(id);
        _fingers.Insert(at, f);
        return f;
    }

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public bool Down { get; set; }

        public bool Began { get; set; }

        public Vector2 Last { get; set; }

        public PointerVelocity Velocity { get; } = new();
    }

    private sealed class KeyFinger(int fingerId, Func<Vector2?> locate)
    {
        public int FingerId { get; } = fingerId;

        public Vector2? Position { get; set; }

        public Vector2? Locate()
        {
            try
            {
                return locate();
            }
            catch (Exception ex)
            {
                Log.Error(LogCategory.Engine, $"Input: the position of the key finger {FingerId} failed: {ex}");
                return null;
            }
        }
    }
}
