/*
 * Builds the avatar's head and haircut meshes from primitive shapes, each on first request, and
 * keeps them in Lazy slots so that later callers get the same Mesh. BuildHead adds the skull and
 * its features to a MeshKit, keeps the vertex Range of each feature that must move, and once the
 * mesh is built passes those ranges to FaceShape, which fills one array of offsets per blend
 * shape. Feature, OnSkull and FromForward lay a feature on the skull's curved front. BuildHaircut
 * starts each haircut with Cap and adds its own pieces, sized on the first face's skull.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Patch = Game.Scenes.AvatarPalette.Patch;

namespace Game.Scenes;

/// <summary>
/// The avatar's heads and haircuts, made once and shared by every rig. A head is one mesh whose features (eyes,
/// brows, mouth, nose, cheeks) point into the face atlas, with the six face blend shapes in the order the face
/// animations drive them; the brows are drawn again by the head's second material. Sizes are in metres around the
/// head's centre; the face looks along +Z.
/// </summary>
public static class AvatarHeads
{
    /// <summary>The blend shapes every head has, by index.</summary>
    public static readonly string[] BlendShapes = ["wink", "sad", "smile", "battle_release", "battle_charge", "battle_idle"];

    /// <summary>
    /// Skull and Eye are full extents, not radii. Pupil is a fraction of Eye, BrowTilt is in
    /// degrees, and EyeX is the distance from the middle, used with both signs.
    /// </summary>
    private readonly record struct FaceStyle(Vector3 Skull, float EyeX, float EyeY, Vector2 Eye, float Pupil, float BrowTilt, float BrowWidth, float MouthWidth, bool Blush, bool Freckles, bool Jaw);

    /// <summary>
    /// Must stay declared above HeadMeshes, which reads it while the static fields initialise in
    /// textual order. AvatarIcons.Face repeats the eye proportions, blush and freckles in its own
    /// numbers, so a changed or added style needs the same change there.
    /// </summary>
    private static readonly FaceStyle[] Faces =
    [
        new(new Vector3(0.46f, 0.44f, 0.43f), 0.085f, 0.015f, new Vector2(0.075f, 0.09f), 0.6f, 6f, 0.075f, 0.08f, Blush: true, Freckles: false, Jaw: false),
        new(new Vector3(0.46f, 0.45f, 0.43f), 0.092f, 0.01f, new Vector2(0.095f, 0.115f), 0.64f, -4f, 0.07f, 0.06f, Blush: true, Freckles: false, Jaw: false),
        new(new Vector3(0.45f, 0.45f, 0.43f), 0.085f, 0.02f, new Vector2(0.085f, 0.055f), 0.6f, 14f, 0.08f, 0.09f, Blush: false, Freckles: true, Jaw: false),
        new(new Vector3(0.47f, 0.44f, 0.43f), 0.08f, 0.025f, new Vector2(0.065f, 0.075f), 0.66f, 0f, 0.09f, 0.085f, Blush: false, Freckles: false, Jaw: true),
    ];

    private static readonly Lazy<Mesh>[] HeadMeshes = Array.ConvertAll(Faces, f => new Lazy<Mesh>(() => BuildHead(f)));

    /// <summary>
    /// BuildHaircut reads this array's own length; that works because a factory runs only when its
    /// Value is first asked for, after the field has been set.
    /// </summary>
    private static readonly Lazy<Mesh?>[] HaircutMeshes = Enumerable.Range(0, 7).Select(i => new Lazy<Mesh?>(() => BuildHaircut(i))).ToArray();

    public static int FaceCount => Faces.Length;

    /// <summary>The last haircut is none.</summary>
    public static int HaircutCount => HaircutMeshes.Length;

    /// <summary>
    /// The index must lie between 0 and FaceCount - 1, or the array access throws.
    /// </summary>
    public static Mesh Head(int face) => HeadMeshes[face].Value;

    /// <summary>The haircut's mesh; null for the last one (none).</summary>
    public static Mesh? Haircut(int haircut) => HaircutMeshes[haircut].Value;

    private static Mesh BuildHead(FaceStyle f)
    {
        var kit = new MeshKit();
        // The skull's semi-axes, which OnSkull needs for the ellipsoid's equation.
        var half = f.Skull / 2f;
        kit.Add(PrimitiveType.Sphere, Vector3.Zero, f.Skull, uv: AvatarPalette.Uv(Patch.Skin));
        if (f.Jaw) kit.Add(PrimitiveType.Sphere, new Vector3(0f, -0.07f, 0.01f), new Vector3(0.43f, 0.3f, 0.4f), uv: AvatarPalette.Uv(Patch.Skin));
        kit.Pair(PrimitiveType.Sphere, new Vector3(half.X - 0.01f, -0.01f, 0f), new Vector3(0.07f, 0.11f, 0.06f), uv: AvatarPalette.Uv(Patch.SkinShade));
        Feature(kit, half, 0f, -0.03f, 0.005f, new Vector3(0.055f, 0.05f, 0.05f), Patch.SkinShade);

        var eyes = new EyeParts[2];
        for (var side = 0; side < 2; side++)
        {
            // Side 0 is the +X eye, and FaceShape relies on this order: only side 0 winks.
            var x = side == 0 ? f.EyeX : -f.EyeX;
            var pupil = f.Eye * f.Pupil;
            // The lifts stack the layers so that each shows through the one behind: with half
            // their depth added, the white reaches 0.015 off the skin, the pupil 0.018 and the
            // shine 0.019. The shine is shifted towards +X on both eyes, as from one light, while
            // the brow's tilt is mirrored.
            eyes[side] = new EyeParts(
                new Vector2(x, f.EyeY), f.Eye.Y / 2f,
                Feature(kit, half, x, f.EyeY, 0f, new Vector3(f.Eye.X, f.Eye.Y, 0.03f), Patch.EyeWhite),
                Feature(kit, half, x, f.EyeY - f.Eye.Y * 0.05f, 0.008f, new Vector3(pupil.X, pupil.Y, 0.02f), Patch.Pupil),
                Feature(kit, half, x + pupil.X * 0.22f, f.EyeY + pupil.Y * 0.2f, 0.014f, new Vector3(0.018f, 0.018f, 0.01f), Patch.Shine),
                Feature(kit, half, x, f.EyeY + f.Eye.Y / 2f + 0.035f, 0.004f, new Vector3(f.BrowWidth, 0.022f, 0.02f), Patch.Brow, side == 0 ? -f.BrowTilt : f.BrowTilt));
        }
        var mouthAt = new Vector2(0f, -0.095f);
        var mouth = Feature(kit, half, mouthAt.X, mouthAt.Y, 0f, new Vector3(f.MouthWidth, 0.022f, 0.02f), Patch.Mouth);
        var cheeks = new List<Range>();
        if (f.Blush)
        {
            // Sunk by 0.004 with a half depth of 0.0075, a cheek stands only 0.0035 proud of the
            // skin. The ranges are kept because the smile raises the cheeks.
            cheeks.Add(Feature(kit, half, 0.13f, -0.05f, -0.004f, new Vector3(0.06f, 0.035f, 0.015f), Patch.Blush));
            cheeks.Add(Feature(kit, half, -0.13f, -0.05f, -0.004f, new Vector3(0.06f, 0.035f, 0.015f), Patch.Blush));
        }
        if (f.Freckles)
        {
            // The ranges are dropped, so freckles stay still in every face shape.
            foreach (var (x, y) in new[] { (0.11f, -0.04f), (0.135f, -0.055f), (0.12f, -0.07f), (-0.11f, -0.04f), (-0.135f, -0.055f), (-0.12f, -0.07f) })
                Feature(kit, half, x, y, -0.002f, new Vector3(0.012f, 0.012f, 0.006f), Patch.SkinShade);
        }

        var mesh = kit.Build("Head");
        // The ranges returned by the kit index this list, so each offset array has to match it in
        // length and order; vertices outside the features keep a zero offset.
        var vertices = kit.Vertices;
        for (var shape = 0; shape < BlendShapes.Length; shape++)
        {
            var deltas = new Vector3[vertices.Count];
            FaceShape(shape, vertices, deltas, eyes, mouth, mouthAt, f.MouthWidth / 2f, cheeks);
            mesh.AddBlendShape(BlendShapes[shape], deltas);
        }
        return mesh;
    }

    private readonly record struct EyeParts(Vector2 Center, float HalfHeight, Range White, Range Pupil, Range Shine, Range Brow);

    // How each face shape moves the features' vertices at full weight.
    private static void FaceShape(int shape, IReadOnlyList<Vector3> v, Vector3[] d, EyeParts[] eyes, Range mouth, Vector2 m, float mouthHalf, List<Range> cheeks)
    {
        // Shape numbers are positions in BlendShapes, so reordering that array means renumbering
        // the cases in all three switches below.
        for (var side = 0; side < 2; side++)
        {
            var e = eyes[side];
            foreach (var part in new[] { e.White, e.Pupil, e.Shine })
            {
                for (var i = part.Start.Value; i < part.End.Value; i++)
                {
                    var y = v[i].Y;
                    // Each case moves a vertex part of the way to a horizontal line, squashing or
                    // stretching the eye. For the wink on face 0 the line is 0.015 - 0.045 * 0.3 =
                    // 0.0015, so the top at 0.06 drops to about 0.0062 and the bottom at -0.03
                    // rises to about -0.001: 8% of the height is left. White, pupil and shine
                    // share the line, so they close together.
                    d[i].Y = shape switch
                    {
                        0 when side == 0 => (e.Center.Y - e.HalfHeight * 0.3f - y) * 0.92f,
                        1 when y > e.Center.Y => (e.Center.Y - y) * 0.25f,
                        2 when y < e.Center.Y => (e.Center.Y - y) * 0.5f,
                        3 => (y - e.Center.Y) * 0.15f,
                        4 => (e.Center.Y - y) * 0.45f,
                        5 => (e.Center.Y - y) * 0.2f,
                        _ => 0f,
                    };
                }
            }
            for (var i = e.Brow.Start.Value; i < e.Brow.End.Value; i++)
            {
                // 1 at the middle of the face, falling to 0 at 0.14 to either side. It lets a brow
                // slant: on face 0 it runs from about 0.66 at the inner end to 0.125 at the outer,
                // so shape 4 lowers the inner end by 0.015 and raises the outer by 0.002.
                var inner = EngineMath.Clamp01(1f - MathF.Abs(v[i].X) / 0.14f);
                d[i].Y = shape switch
                {
                    0 when side == 0 => -0.014f,
                    1 => 0.03f * inner,
                    3 => 0.014f,
                    4 => -0.032f * inner + 0.006f,
                    5 => -0.014f * inner,
                    _ => 0f,
                };
            }
        }
        for (var i = mouth.Start.Value; i < mouth.End.Value; i++)
        {
            // Runs from -1 to 1 across the mouth, so u * u bends both corners alike: the smile
            // lifts them by 0.022 while the middle sinks by 0.008, and shape 1 does the reverse
            // with -0.018 and 0.006. Shape 3 makes the mouth 3.8 times as tall.
            var u = (v[i].X - m.X) / mouthHalf;
            d[i] = shape switch
            {
                1 => new Vector3(0f, -0.024f * u * u + 0.006f, 0f),
                2 => new Vector3((v[i].X - m.X) * 0.3f, 0.03f * u * u - 0.008f, 0f),
                3 => new Vector3((m.X - v[i].X) * 0.2f, (v[i].Y - m.Y) * 2.8f - 0.012f, 0f),
                4 => new Vector3((m.X - v[i].X) * 0.3f, 0f, 0f),
                5 => new Vector3((m.X - v[i].X) * 0.15f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }
        if (shape != 2) return;
        foreach (var cheek in cheeks)
        {
            for (var i = cheek.Start.Value; i < cheek.End.Value; i++) d[i].Y = 0.012f;
        }
    }

    // A flattened shape lying on the skull's front at (x, y), lifted off the skin by `lift`, tilted by `roll` degrees.
    private static Range Feature(MeshKit kit, Vector3 half, float x, float y, float lift, Vector3 size, Patch patch, float roll = 0f)
    {
        var (at, normal) = OnSkull(half, x, y);
        var rotation = FromForward(normal);
        // Concatenate applies its first argument first: the roll turns the feature in its own
        // plane, then the result is turned to face along the skull's normal.
        if (roll != 0f) rotation = Quaternion.Concatenate(EngineMath.Euler(0f, 0f, roll), rotation);
        return kit.Add(PrimitiveType.Sphere, at + normal * lift, size, rotation, uv: AvatarPalette.Uv(patch));
    }

    private static (Vector3 At, Vector3 Normal) OnSkull(Vector3 half, float x, float y)
    {
        // Solves the ellipsoid's equation for the front z. On face 0 the eye at (0.085, 0.015)
        // leaves about 0.859, giving z = 0.199. The floor of 0.01 keeps the root real, and z above
        // zero, for a point at or beyond the skull's outline.
        var rest = 1f - x * x / (half.X * half.X) - y * y / (half.Y * half.Y);
        var z = half.Z * MathF.Sqrt(MathF.Max(rest, 0.01f));
        var normal = Vector3.Normalize(new Vector3(x / (half.X * half.X), y / (half.Y * half.Y), z / (half.Z * half.Z)));
        return (new Vector3(x, y, z), normal);
    }

    private static Quaternion FromForward(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitZ, direction);
        // Near +Z the cross product shrinks towards zero and could not be normalised, so turns
        // under about 0.8 degrees are skipped. The opposite direction does not arise, as OnSkull's
        // normals have a positive Z.
        if (dot > 0.9999f) return Quaternion.Identity;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Mesh? BuildHaircut(int id)
    {
        if (id == HaircutMeshes.Length - 1) return null;
        var kit = new MeshKit();
        // One mesh per haircut serves every face, so a skull much larger than the first would show
        // through the hair.
        var skull = Faces[0].Skull;
        switch (id)
        {
            case 0:
                Cap(kit, skull, 1.07f, front: 0.5f, back: -0.45f);
                kit.Add(PrimitiveType.Sphere, new Vector3(0.03f, 0.17f, 0.13f), new Vector3(0.26f, 0.08f, 0.12f), new Vector3(-20f, 0f, -10f));
                break;
            case 1:
                Cap(kit, skull, 1.06f, front: 0.55f, back: -0.4f);
                for (var i = 0; i < 9; i++)
                {
                    // Nine spikes 40 degrees apart close the circle. Alternating tilts make them
                    // lean out by different amounts, and the -0.25 sweeps them backwards.
                    var angle = i * 40f * MathF.PI / 180f;
                    var tilt = i % 2 == 0 ? 0.55f : 0.8f;
                    var dir = Vector3.Normalize(new Vector3(MathF.Cos(angle) * tilt, 1f, MathF.Sin(angle) * tilt - 0.25f));
                    kit.Limb(dir * 0.2f, dir * 0.36f, 0.09f);
                }
                break;
            case 2:
                Cap(kit, skull, 1.07f, front: 0.5f, back: -0.95f);
                kit.Add(PrimitiveType.Capsule, new Vector3(0f, -0.1f, -0.12f), new Vector3(0.4f, 0.2f, 0.16f));
                kit.Pair(PrimitiveType.Capsule, new Vector3(0.205f, -0.08f, 0.03f), new Vector3(0.075f, 0.13f, 0.1f), new Vector3(0f, 0f, 6f));
                kit.Add(PrimitiveType.Sphere, new Vector3(-0.04f, 0.16f, 0.14f), new Vector3(0.3f, 0.09f, 0.12f), new Vector3(-25f, 0f, 12f));
                break;
            case 3:
                Cap(kit, skull, 1.015f, front: 0.62f, back: -0.3f);
                for (var i = 0; i < 5; i++)
                {
                    // Five lumps form a crest in the middle plane, from 20 degrees above the front
                    // over the top to 148. The pitch of 90 - a points each lump's long Y axis
                    // outwards, so the first is pitched by 70 degrees.
                    var a = (20f + i * 32f) * MathF.PI / 180f;
                    var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                    kit.Add(PrimitiveType.Sphere, dir * 0.235f, new Vector3(0.07f, 0.16f, 0.13f), new Vector3(90f - a * 180f / MathF.PI, 0f, 0f));
                }
                break;
            case 4:
                Cap(kit, skull, 1.06f, front: 0.45f, back: -0.55f);
                kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.2f, -0.12f), new Vector3(0.17f, 0.16f, 0.17f));
                kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.155f, 0.15f), new Vector3(0.32f, 0.1f, 0.13f), new Vector3(-28f, 0f, 0f));
                break;
            default:
                Cap(kit, skull, 1.05f, front: 0.5f, back: -0.5f);
                for (var i = 0; i < 26; i++)
                {
                    // A spiral over the upper head, leaving the face open.
                    var t = (i + 0.5f) / 26f;
                    // Equal steps in the sine of the latitude, from about 0.98 down to -0.13,
                    // spread the curls evenly by area; the turn of 2.4 radians, close to the
                    // golden angle, keeps them from lining up.
                    var lat = MathF.Asin(1f - t * 1.15f);
                    var lon = i * 2.4f;
                    var dir = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    if (dir.Z > 0.45f && dir.Y < 0.55f) continue;
                    kit.Add(PrimitiveType.Sphere, dir * 0.24f, new Vector3(0.13f));
                }
                break;
        }
        return kit.Build("Haircut" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The hair's shell: a sphere just over the skull whose part below the hairline (high at the front, low at the
    // back) sinks inside the head.
    private static void Cap(MeshKit kit, Vector3 skull, float over, float front, float back)
    {
        var size = skull * over;
        var range = kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.01f, -0.005f), size);
        kit.Reshape(range, p =>
        {
            var c = new Vector3(0f, 0.01f, -0.005f);
            // Dividing by the size undoes the ellipsoid's stretch, so n.Y and n.Z run from -1 to 1
            // whatever the skull. The centre c must equal the position given to Add above.
            var n = Vector3.Normalize(new Vector3((p.X - c.X) / size.X, (p.Y - c.Y) / size.Y, (p.Z - c.Z) / size.Z));
            // The hairline goes evenly from back to front: with 0.5 and -0.45 it lies at 0.025
            // over the ears. Vertices under it shrink to 80%, so a shell of 1.07 ends at about
            // 0.86 of the skull, under the skin.
            var line = EngineMath.LerpUnclamped(back, front, (n.Z + 1f) / 2f);
            return n.Y >= line ? p : c + (p - c) * 0.8f;
        });
    }
}
