using Engine.Ar;
using Engine.Core;

namespace Game.Battle.AR;

/// <summary>
/// The scan grade: square metres of surface the session has detected, told to the scan-progress screens whenever
/// it grows or shrinks.
/// </summary>
public sealed class ARDetectStateDisplay : Behaviour
{
    public delegate void ScanUpdateAction(float grade);

    public ArPlaneManager? planeManager;
    public float currentScanGrade;

    public static event ScanUpdateAction? OnScanUpdate
    {
        add => Events.OnScanUpdate += value;
        remove => Events.OnScanUpdate -= value;
    }

    // Static in use, but each runtime has its own, like every other scene-outliving state.
    private static EventSlot Events => EngineRuntime.Current.Local<EventSlot>();

    protected override void Update()
    {
        if (planeManager is null) return;
        var grade = 0f;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var planes = planeManager.Planes;
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i].IsAlive()) grade += Area(planes[i].Boundary);
        }
        if (grade == currentScanGrade) return;
        currentScanGrade = grade;
        Events.OnScanUpdate?.Invoke(grade);
    }

    /// <summary>The area of a simple polygon (shoelace), either winding.</summary>
    public static float Area(IReadOnlyList<System.Numerics.Vector2> polygon)
    {
        var twice = 0f;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++) twice += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return MathF.Abs(twice) / 2f;
    }

    private sealed class EventSlot
    {
        public ScanUpdateAction? OnScanUpdate;
    }
}
