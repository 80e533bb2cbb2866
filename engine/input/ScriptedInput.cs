using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An input source driven by code: tests (and tools) press, move and release the finger, hold keys and type
/// between frames. Typed text and wheel turns are delivered once, at the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource, IClipboardSource
{
    private readonly HashSet<Key> _held = new();
    private readonly System.Text.StringBuilder _text = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly HashSet<Key> _tappedKeys = new();
    private bool _tapped;
    private float _wheel;

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>What a paste reads.</summary>
    public string? Clipboard { get; set; }

    string? IClipboardSource.ClipboardText() => Clipboard;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;

    /// <summary>A press and release both before the next frame, as a touchpad's tap-to-click makes them.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        _tapped = true;
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(Key key) => _tappedKeys.Add(key);

    /// <summary>Puts down (or moves) finger <paramref name="fingerId"/>, 1 or more; finger 0 is the pointer above.</summary>
    public void PressFinger(int fingerId, Vector2 position)
    {
        if (fingerId <= 0) throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger 0 is the pointer: use Press.");
        _fingers[fingerId] = position;
    }

    public void ReleaseFinger(int fingerId) => _fingers.Remove(fingerId);

    public void HoldKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void Type(string text) => _text.Append(text);

    public void Scroll(float notches) => _wheel += notches;

    public void Poll(InputFrame frame)
    {
        frame.PointerDown = PointerDown;
        frame.PointerPosition = PointerPosition;
        foreach (var (id, pos) in _fingers) frame.Fingers[id] = pos;
        foreach (var k in _held) frame.KeysHeld.Add(k);
        frame.Text.Append(_text);
        frame.Wheel = _wheel;
        frame.ScreenSize = ScreenSize;
        frame.PointerTapped = _tapped && !PointerDown;
        foreach (var k in _tappedKeys)
        {
            if (!_held.Contains(k)) frame.KeysTapped.Add(k);
        }
        _tapped = false;
        _tappedKeys.Clear();
        _text.Clear();
        _wheel = 0f;
    }
}
