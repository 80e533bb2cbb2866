namespace Engine.Render;

/// <summary>
/// The built-in shapes: a unit cube, a sphere of diameter 1, a capsule and a cylinder 2 high and 1 wide along Y,
/// a 10 × 10 plane facing +Y, and a 1 × 1 quad in the XY plane facing −Z (seen by a camera looking along +Z).
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
