using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

/// <summary>One visible block of the virtual room (room frame, metres): its centre, full size and colour.</summary>
public sealed record RoomBox(string Name, Vector3 Center, Vector3 Size, Color Color, bool Textured = false);
