namespace Engine.Ar;

/// <summary>The planes added, updated and removed in one frame.</summary>
public sealed record ArPlanesChangedEventArgs(IReadOnlyList<ArPlane> Added, IReadOnlyList<ArPlane> Updated, IReadOnlyList<ArPlane> Removed);
