using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>One corner of a drawn triangle: position, texture coordinate (v = 0 at the top) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
