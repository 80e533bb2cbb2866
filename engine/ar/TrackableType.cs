namespace Engine.Ar;

/// <summary>What a raycast may hit.</summary>
[Flags]
public enum TrackableType
{
    None = 0,

    /// <summary>A detected plane, inside its boundary polygon.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>A detected plane, inside the rectangle around its boundary.</summary>
    PlaneWithinBounds = 2,

    /// <summary>A detected plane, extended without end.</summary>
    PlaneWithinInfinity = 4,

    /// <summary>A surface seen briefly, before it is detected as a plane.</summary>
    PlaneEstimated = 8,

    /// <summary>Feature points; the simulation has none, so this kind never hits.</summary>
    FeaturePoint = 16,

    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity | PlaneEstimated,

    All = Planes | FeaturePoint,
}
