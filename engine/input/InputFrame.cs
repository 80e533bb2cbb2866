using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What an input source reports each frame: the raw state now (pointer held, where, keys held) and what
/// happened since the last poll (typed text, wheel turns).
/// </summary>
public sealed class InputFrame
{
    /// <summary>The primary button (or the finger) is down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Pointer in window pixels, origin at the bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Fingers other than the primary pointer (finger 0) that are down now, by finger id.</summary>
    public Dictionary<int, Vector2> Fingers { get; } = new();

    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>
    /// The primary button went down and up again since the last poll (a tap inside one frame): the input module
    /// counts it as held for this frame, so the press and then the release both happen.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>Keys that went down and up again since the last poll; each counts as held for this frame.</summary>
    public HashSet<Key> KeysTapped { get; } = new();

    /// <summary>Characters typed since the last poll, in order.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    /// <summary>Wheel notches since the last poll; positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Window size in pixels; zero leaves the previous size.</summary>
    public Vector2 ScreenSize { get; set; }

    internal void Clear()
    {
        PointerDown = false;
        Fingers.Clear();
        KeysHeld.Clear();
        PointerTapped = false;
        KeysTapped.Clear();
        Text.Clear();
        Wheel = 0f;
        ScreenSize = Vector2.Zero;
    }
}
