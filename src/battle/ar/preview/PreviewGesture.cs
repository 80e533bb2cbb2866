using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;

namespace Game.Battle.AR.Preview;

/// <summary>
/// A touch gesture of the character preview that acts on <see cref="avatar"/>: it reads the fingers that pass
/// its filter (not started over a control, optionally not over one now, an exact count when one is asked).
/// </summary>
public abstract class PreviewGesture : Behaviour
{
    private readonly HashSet<int> _startedOverGui = new();
    private readonly List<Touch> _fingers = new();

    public Transform? avatar;
    public bool IgnoreStartedOverGui = true;
    public bool IgnoreIsOverGui;

    /// <summary>0 for any number of fingers, else exactly that many.</summary>
    public int RequiredFingerCount;

    /// <summary>The AR origin, given by the preview controller; the gestures do not read it.</summary>
    public Transform? arOrigin;

    /// <summary>The fingers that pass the filter this frame (empty when the count does not match).</summary>
    protected IReadOnlyList<Touch> Fingers()
    {
        _fingers.Clear();
        var input = InputModule.Current;
        var ui = UiSystem.Current;
        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Began && ui.IsPointerOverUi(t.Position)) _startedOverGui.Add(t.FingerId);
            var startedOver = _startedOverGui.Contains(t.FingerId);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _startedOverGui.Remove(t.FingerId);
            if (IgnoreStartedOverGui && startedOver) continue;
            if (IgnoreIsOverGui && ui.IsPointerOverUi(t.Position)) continue;
            _fingers.Add(t);
        }
        if (RequiredFingerCount > 0 && _fingers.Count != RequiredFingerCount) _fingers.Clear();
        return _fingers;
    }

    /// <summary>No finger touches the screen.</summary>
    protected static bool NoFingers => InputModule.Current.TouchCount == 0;

    /// <summary>The mean screen movement of the fingers since the last frame, in pixels.</summary>
    protected static Vector2 ScreenDelta(IReadOnlyList<Touch> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var f in fingers) sum += f.DeltaPosition;
        return sum / fingers.Count;
    }

    protected static Vector2 ScreenCentre(IReadOnlyList<Touch> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var f in fingers) sum += f.Position;
        return sum / fingers.Count;
    }

    /// <summary>The first two moving fingers now and a frame ago, for pinch and twist.</summary>
    protected static bool Pair(IReadOnlyList<Touch> fingers, out Vector2 a0, out Vector2 b0, out Vector2 a1, out Vector2 b1)
    {
        a0 = b0 = a1 = b1 = Vector2.Zero;
        var live = fingers.Where(f => f.Phase is TouchPhase.Moved or TouchPhase.Stationary).Take(2).ToList();
        if (live.Count < 2) return false;
        a1 = live[0].Position;
        b1 = live[1].Position;
        a0 = a1 - live[0].DeltaPosition;
        b0 = b1 - live[1].DeltaPosition;
        return true;
    }
}
