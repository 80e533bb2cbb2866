/*
 * Checks the geometry of the built-in shapes and the objects made from them. The winding tests
 * take normals from the triangle order in the mesh, because that order decides which side is seen
 * when back faces are culled. The other tests create whole objects and compare mesh, material and
 * collider, ending with a raycast that ties the physics shape to the rendered one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class PrimitiveTests : EngineTest
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Every_closed_primitive_faces_outwards(PrimitiveType type)
    {
        // A wrong winding shows as an inside-out shape once back faces are culled.
        var mesh = Primitives.Mesh(type);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area, such as those that collapse at a pole, have no usable
            // normal and are skipped.
            if (n.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            // The shapes are centred on the origin, so the direction to a triangle's centroid
            // points outwards. For cylinders and capsules, centroids less than 0.5 from the middle
            // height drop Y, which leaves the direction away from the axis. The "or" pattern binds
            // before the &&, so the height condition covers both types.
            var outward = type is PrimitiveType.Cylinder or PrimitiveType.Capsule && MathF.Abs(centroid.Y) < 0.5f
                ? new Vector3(centroid.X, 0f, centroid.Z)
                : centroid;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Primitives.Mesh(type);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Only the first triangle is examined, which stands for the whole face as long as the
        // shape is flat and evenly wound.
        var n = Vector3.Normalize(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]));
        Assert.Equal(new Vector3(x, y, z), n);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(BoxCollider))]
    public void A_created_primitive_has_a_renderer_its_own_material_and_a_matching_collider(PrimitiveType type, Type collider)
    {
        var a = Primitives.Create(type, "A", Color.Red);
        var b = Primitives.Create(type, "B");
        var ra = a.GetComponent<MeshRenderer>()!;
        // The mesh is one shared object per type, while each created object gets its own material,
        // so recolouring one leaves the other alone.
        Assert.Same(Primitives.Mesh(type), ra.Mesh);
        Assert.NotSame(ra.SharedMaterial, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Color.Red, ra.SharedMaterial!.Color);
        Assert.IsType(collider, a.GetComponent<Collider>());
    }

    [Fact]
    public void A_raycast_against_a_created_cube_lands_on_its_rendered_surface()
    {
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // No frame runs between moving the cube and casting, so the query must already see the new
        // position.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        // The mesh's highest vertex is at 0.5 and the cube was raised by 0.5, which gives the same
        // height of 1 as the hit.
        Assert.Equal(1f, Primitives.Mesh(PrimitiveType.Cube).Vertices.Max(p => p.Y) + 0.5f, 4);
    }
}
