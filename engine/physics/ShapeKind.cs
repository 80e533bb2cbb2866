/*
 * Tells ShapeMath which geometry routine to run for a shape.
 */
namespace Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
