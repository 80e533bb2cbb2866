namespace Engine.Ar;

/// <summary>One raycast hit: the pose in the scene (up along the surface normal), the distance from the camera, the plane.</summary>
public readonly record struct ArRaycastHit(Pose Pose, float Distance, long TrackableId, TrackableType HitType);
