/*
 * Assembles the wearable models from primitive shapes, each on first request, and keeps the
 * finished parts in Lazy slots. Model looks up a slot, whose factory runs Build; Build names the
 * parts, and P turns each part's MeshKit into a mesh with the Role that decides its colour. The
 * clothing and bare-limb methods measure along the same joint points, so a sleeve or trouser leg
 * and the skin that continues it line up only while the lengths given to both in Build agree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Scenes;

/// <summary>
/// The sixteen wearable models, by catalogue model id: visors 0-3, tops 4-7, bottoms 8-11, boots 12-15. Each model
/// is a list of parts in child order; a top's part 1 and a bottom's part 1 (when it has bare legs) are the skin,
/// which takes the wearer's skin colour, and every other part takes a colour of the item's theme. Visors are placed
/// around the head's centre, everything else from the feet up; the figure looks along +Z.
/// </summary>
public static class AvatarItems
{
    /// <summary>
    /// TypeOf and the switch in Build both rest on the ids coming in blocks of this size, in the
    /// order of the item types.
    /// </summary>
    public const int ModelsPerType = 4;
    public const int ModelCount = 16;

    /// <summary>Which colour of a theme a part takes; <see cref="Skin"/> takes the skin colour.</summary>
    public enum Role
    {
        Top,
        Bottom,
        Shoe,
        Trim,
        Accent,
        Skin,
    }

    public readonly record struct Part(string Name, Mesh Mesh, Role Role);

    // The body's joints, right side (+X); the left side mirrors them.
    internal static readonly Vector3 Shoulder = new(0.19f, 1.3f, 0f);
    /// <summary>
    /// Sleeves, bare arms, trouser legs and bare legs are strung between these points, so moving
    /// one moves cloth and skin together. Shoes, rings and the pockets on the legs use fixed
    /// positions and would have to be moved by hand.
    /// </summary>
    internal static readonly Vector3 Elbow = new(0.26f, 1.08f, -0.01f);
    internal static readonly Vector3 Wrist = new(0.3f, 0.88f, 0.02f);
    internal static readonly Vector3 Hip = new(0.1f, 0.84f, 0f);
    internal static readonly Vector3 Knee = new(0.11f, 0.47f, 0.01f);
    internal static readonly Vector3 Ankle = new(0.11f, 0.1f, 0f);

    /// <summary>
    /// The joints can be used by Build because it runs only when a Value is first asked for; the
    /// parts are then shared by all callers of Model.
    /// </summary>
    private static readonly Lazy<Part[]>[] Models = Enumerable.Range(0, ModelCount).Select(i => new Lazy<Part[]>(() => Build(i))).ToArray();

    /// <summary>
    /// Integer division gives the block, and the added 1 makes the first type number 1: model 6
    /// gives 6 / 4 + 1 = 2. The id is not checked here, while Model throws for one outside 0 to 15.
    /// </summary>
    public static Dravodenum.ItemType TypeOf(int modelId) => (Dravodenum.ItemType)(modelId / ModelsPerType + 1);

    public static IReadOnlyList<Part> Model(int modelId) => Models[modelId].Value;

    /// <summary>
    /// Pieces that take different colours must be separate parts, which is why one visor calls its
    /// builder twice with a flag. Arms' `from` counts along the arm as the sleeve length does, and
    /// Legs' `fromY` is a height like Legwear's `to`; the pairs belong together, as with the shorts
    /// ending at 0.58 over skin that starts at 0.6.
    /// </summary>
    private static Part[] Build(int id) => id switch
    {
        0 => [P("Strap", Goggles(strap: true)), P("Lenses", Goggles(strap: false), Role.Accent)],
        1 => [P("Cap", Cap()), P("Brim", Brim(), Role.Trim)],
        2 => [P("Frame", Shades(frame: true), Role.Trim), P("Glass", Shades(frame: false), Role.Accent)],
        3 => [P("Band", Helmet(band: true)), P("Crest", Helmet(band: false), Role.Accent)],
        4 => [P("Shirt", Shirt(sleeve: 0.4f)), P("Skin", Arms(from: 0.45f, neck: true), Role.Skin)],
        5 => [P("Hoodie", Hoodie()), P("Skin", Arms(from: 1.9f, neck: true), Role.Skin), P("Pocket", Pocket(), Role.Trim)],
        6 => [P("Jacket", Jacket()), P("Skin", Arms(from: 1.9f, neck: true), Role.Skin), P("Zip", Zip(), Role.Accent)],
        7 => [P("Vest", Shirt(sleeve: 0.25f)), P("Skin", Arms(from: 0.3f, neck: true), Role.Skin), P("Armour", Armour(), Role.Accent)],
        8 => [P("Shorts", Legwear(to: 0.58f, belt: false), Role.Bottom), P("Skin", Legs(fromY: 0.6f), Role.Skin)],
        9 => [P("Jeans", Legwear(to: 0.1f, belt: true), Role.Bottom)],
        10 => [P("Cargo", Cargo(), Role.Bottom), P("Skin", Legs(fromY: 0.3f), Role.Skin)],
        11 => [P("Guards", Guards(), Role.Bottom)],
        12 => [P("Sneakers", Shoes(1f, 0f), Role.Shoe), P("Soles", Soles(0.03f), Role.Trim)],
        13 => [P("Boots", Shoes(1f, 0.3f), Role.Shoe), P("Soles", Soles(0.035f), Role.Trim)],
        14 => [P("Hikers", Shoes(1.12f, 0.16f), Role.Shoe), P("Soles", Soles(0.06f), Role.Trim)],
        _ => [P("Jets", Shoes(1.05f, 0.34f), Role.Shoe), P("Soles", Soles(0.04f), Role.Trim), P("Rings", Rings(), Role.Accent)],
    };

    /// <summary>
    /// The default role also serves the main part of most visors, which therefore take the theme's
    /// top colour.
    /// </summary>
    private static Part P(string name, MeshKit kit, Role role = Role.Top) => new(name, kit.Build(name), role);

    // Visors, around the head's centre.

    private static MeshKit Goggles(bool strap)
    {
        var kit = new MeshKit();
        if (strap)
        {
            kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.1f, -0.01f), new Vector3(0.49f, 0.025f, 0.47f), new Vector3(-12f, 0f, 0f));
            kit.Pair(PrimitiveType.Sphere, new Vector3(0.075f, 0.15f, 0.19f), new Vector3(0.12f, 0.1f, 0.07f), new Vector3(-30f, 18f, 0f), shade: new Color(0.7f, 0.7f, 0.7f));
        }
        else kit.Pair(PrimitiveType.Sphere, new Vector3(0.075f, 0.152f, 0.205f), new Vector3(0.09f, 0.075f, 0.05f), new Vector3(-30f, 18f, 0f));
        // The lenses share the cups' tilt but are smaller and sit 0.015 further forward, so they
        // show in front of them.
        return kit;
    }

    private static MeshKit Cap()
    {
        var kit = new MeshKit();
        var crown = kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.06f, -0.01f), new Vector3(0.5f, 0.46f, 0.49f));
        // Flattens the sphere below y = 0.1 to a tenth of its depth and draws it in by 10%,
        // leaving a dome with an almost level underside: the lowest point, at -0.17, ends at
        // 0.073.
        kit.Reshape(crown, p => p.Y < 0.1f ? new Vector3(p.X * 0.9f, 0.1f - (0.1f - p.Y) * 0.1f, p.Z * 0.9f) : p);
        kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.29f, 0f), new Vector3(0.05f), shade: new Color(0.8f, 0.8f, 0.8f));
        return kit;
    }

    private static MeshKit Brim()
    {
        var kit = new MeshKit();
        kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.12f, 0.2f), new Vector3(0.3f, 0.012f, 0.22f), new Vector3(-8f, 0f, 0f));
        return kit;
    }

    private static MeshKit Shades(bool frame)
    {
        var kit = new MeshKit();
        if (frame)
        {
            // A quarter turn about Z lays this capsule across the face as the bridge; the pair
            // below is turned about X instead and runs back along the sides of the head.
            kit.Add(PrimitiveType.Capsule, new Vector3(0f, 0.05f, 0.215f), new Vector3(0.03f, 0.1f, 0.03f), new Vector3(0f, 0f, 90f));
            kit.Pair(PrimitiveType.Capsule, new Vector3(0.2f, 0.04f, 0.1f), new Vector3(0.025f, 0.1f, 0.025f), new Vector3(90f, 0f, 0f));
        }
        else kit.Pair(PrimitiveType.Sphere, new Vector3(0.085f, 0.02f, 0.215f), new Vector3(0.11f, 0.085f, 0.03f), new Vector3(0f, 20f, 0f));
        return kit;
    }

    private static MeshKit Helmet(bool band)
    {
        var kit = new MeshKit();
        if (band)
        {
            kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.12f, -0.01f), new Vector3(0.5f, 0.04f, 0.48f), new Vector3(-10f, 0f, 0f));
            kit.Pair(PrimitiveType.Sphere, new Vector3(0.23f, 0f, 0f), new Vector3(0.06f, 0.12f, 0.12f));
        }
        else
        {
            kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.15f, 0.22f), new Vector3(0.08f, 0.05f, 0.04f), new Vector3(-30f, 0f, 0f));
            // This overload of Pair takes two end points and a thickness: a thin rod on each side,
            // whose upper end is covered by the ball added next.
            kit.Pair(new Vector3(0.24f, 0.02f, 0f), new Vector3(0.26f, 0.26f, -0.04f), 0.025f);
            kit.Pair(PrimitiveType.Sphere, new Vector3(0.26f, 0.27f, -0.04f), new Vector3(0.05f));
        }
        return kit;
    }

    // Tops, from the feet up.

    private static void Torso(MeshKit kit, float bulk)
    {
        // `bulk` widens the body but leaves its height alone, so thicker clothes still meet the
        // same neck and hips.
        kit.Add(PrimitiveType.Capsule, new Vector3(0f, 1.1f, 0f), new Vector3(0.4f * bulk, 0.3f, 0.27f * bulk));
    }

    // A sleeve over the arm's first `length` (1 is the elbow, 2 the wrist).
    private static void Sleeves(MeshKit kit, float length, float thickness)
    {
        // Up to 1 the end lies on the upper arm: 0.4 gives a height of 1.3 - 0.22 * 0.4 = 1.212.
        // Above 1 the rest counts along the forearm, so 1.85 ends 85% of the way from elbow to
        // wrist. Lerp does not clamp, so lengths outside 0 to 2 would overshoot the joints.
        var (end, upper) = length <= 1f ? (Vector3.Lerp(Shoulder, Elbow, length), true) : (Vector3.Lerp(Elbow, Wrist, length - 1f), false);
        if (upper) kit.Pair(Shoulder, end, thickness);
        else
        {
            kit.Pair(Shoulder, Elbow, thickness);
            // The sleeve is built in two pieces so that it bends at the elbow.
            kit.Pair(Elbow, end, thickness * 0.92f);
        }
    }

    private static MeshKit Shirt(float sleeve)
    {
        var kit = new MeshKit();
        Torso(kit, 1f);
        Sleeves(kit, sleeve, 0.13f);
        kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 1.36f, 0f), new Vector3(0.17f, 0.02f, 0.15f), shade: new Color(0.8f, 0.8f, 0.8f));
        return kit;
    }

    private static MeshKit Hoodie()
    {
        var kit = new MeshKit();
        Torso(kit, 1.06f);
        Sleeves(kit, 1.85f, 0.13f);
        kit.Add(PrimitiveType.Sphere, new Vector3(0f, 1.38f, -0.1f), new Vector3(0.32f, 0.16f, 0.18f), shade: new Color(0.85f, 0.85f, 0.85f));
        kit.Pair(new Vector3(0.04f, 1.3f, 0.14f), new Vector3(0.05f, 1.16f, 0.15f), 0.015f, new Color(0.95f, 0.95f, 0.95f));
        return kit;
    }

    private static MeshKit Pocket()
    {
        var kit = new MeshKit();
        kit.Add(PrimitiveType.Sphere, new Vector3(0f, 0.96f, 0.125f), new Vector3(0.26f, 0.12f, 0.04f));
        return kit;
    }

    private static MeshKit Jacket()
    {
        var kit = new MeshKit();
        Torso(kit, 1.04f);
        Sleeves(kit, 1.9f, 0.125f);
        kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 1.37f, 0f), new Vector3(0.22f, 0.045f, 0.2f), shade: new Color(0.8f, 0.8f, 0.8f));
        kit.Pair(PrimitiveType.Sphere, new Vector3(0.055f, 1.2f, 0.125f), new Vector3(0.07f, 0.09f, 0.03f), shade: new Color(0.82f, 0.82f, 0.82f));
        return kit;
    }

    private static MeshKit Zip()
    {
        var kit = new MeshKit();
        // The depths here and in Pocket are set by hand against the front of the torso, so a
        // change to the bulk of the jacket or hoodie means moving these too.
        kit.Add(PrimitiveType.Cube, new Vector3(0f, 1.08f, 0.136f), new Vector3(0.022f, 0.5f, 0.012f));
        kit.Add(PrimitiveType.Cube, new Vector3(0f, 0.84f, 0.13f), new Vector3(0.4f, 0.05f, 0.02f), new Vector3(0f, 0f, 0f));
        return kit;
    }

    private static MeshKit Armour()
    {
        var kit = new MeshKit();
        kit.Add(PrimitiveType.Sphere, new Vector3(0f, 1.16f, 0.07f), new Vector3(0.34f, 0.36f, 0.16f));
        kit.Pair(PrimitiveType.Sphere, new Vector3(0.2f, 1.32f, 0f), new Vector3(0.19f, 0.12f, 0.19f), new Vector3(0f, 0f, -20f));
        kit.Add(PrimitiveType.Sphere, new Vector3(0f, 1.18f, 0.145f), new Vector3(0.08f), shade: new Color(1.3f, 1.3f, 1.3f));
        return kit;
    }

    // Bare arms from `from` along the arm (as the sleeves count), the hands, and the neck.
    private static MeshKit Arms(float from, bool neck)
    {
        var kit = new MeshKit();
        // Below 1 the arm starts above the elbow and needs both pieces; from 1 up only the rest of
        // the forearm is left, and at 2 or more nothing but the hands and neck. The limbs are
        // thinner than the sleeves, so they stay inside the cloth where the two overlap.
        if (from < 1f)
        {
            kit.Pair(Vector3.Lerp(Shoulder, Elbow, from), Elbow, 0.1f);
            kit.Pair(Elbow, Wrist, 0.09f);
        }
        else if (from < 2f) kit.Pair(Vector3.Lerp(Elbow, Wrist, from - 1f), Wrist, 0.085f);
        kit.Pair(PrimitiveType.Sphere, Wrist + new Vector3(0.012f, -0.06f, 0.012f), new Vector3(0.085f, 0.11f, 0.09f));
        if (neck) kit.Limb(new Vector3(0f, 1.28f, -0.005f), new Vector3(0f, 1.42f, -0.01f), 0.12f);
        return kit;
    }

    // Bottoms.

    private static void Pelvis(MeshKit kit, bool belt)
    {
        kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.86f, 0f), new Vector3(0.37f, 0.075f, 0.25f));
        // The belt belongs to the same mesh as the trousers, set apart by its shade and not by a
        // role.
        if (belt) kit.Add(PrimitiveType.Cylinder, new Vector3(0f, 0.92f, 0f), new Vector3(0.375f, 0.02f, 0.255f), shade: new Color(0.45f, 0.4f, 0.36f));
    }

    private static MeshKit Legwear(float to, bool belt)
    {
        var kit = new MeshKit();
        Pelvis(kit, belt);
        // True when the leg reaches below the knee. `to` is a height, so a smaller value means a
        // longer leg.
        var knee = to < Knee.Y;
        // Turns the height into a fraction of the thigh or the shin: 0.58 is (0.84 - 0.58) / 0.37,
        // about 70% down the thigh, and 0.1 is the whole shin, ending at the ankle. `to` should
        // lie between the hip and the ankle, since Lerp would run past either.
        var end = knee ? Vector3.Lerp(Knee, Ankle, (Knee.Y - to) / (Knee.Y - Ankle.Y)) : Vector3.Lerp(Hip, Knee, (Hip.Y - to) / (Hip.Y - Knee.Y));
        if (knee)
        {
            kit.Pair(Hip, Knee, 0.16f);
            kit.Pair(Knee, end, 0.145f);
        }
        else kit.Pair(Hip, end, 0.17f);
        return kit;
    }

    private static MeshKit Cargo()
    {
        // Adds to the kit that Legwear returns, so trousers and pockets become one mesh and one
        // part; Guards does the same with its plates.
        var kit = Legwear(0.3f, belt: true);
        kit.Pair(PrimitiveType.Sphere, new Vector3(0.175f, 0.62f, 0.01f), new Vector3(0.05f, 0.12f, 0.1f), shade: new Color(0.78f, 0.78f, 0.78f));
        return kit;
    }

    private static MeshKit Guards()
    {
        var kit = Legwear(0.1f, belt: true);
        kit.Pair(PrimitiveType.Sphere, Knee + new Vector3(0f, 0f, 0.065f), new Vector3(0.13f, 0.14f, 0.07f), shade: new Color(0.6f, 0.6f, 0.62f));
        kit.Pair(PrimitiveType.Sphere, new Vector3(0.11f, 0.7f, 0.07f), new Vector3(0.12f, 0.16f, 0.05f), shade: new Color(0.75f, 0.75f, 0.78f));
        return kit;
    }

    private static MeshKit Legs(float fromY)
    {
        var kit = new MeshKit();
        // The counterpart of Legwear, with the same fractions, but covering what lies from `fromY`
        // down to the ankle. A start at 0.6 leaves the lower 35% of the thigh and all of the shin;
        // one at 0.3 leaves only the lower shin.
        if (fromY > Knee.Y)
        {
            kit.Pair(Vector3.Lerp(Hip, Knee, (Hip.Y - fromY) / (Hip.Y - Knee.Y)), Knee, 0.13f);
            kit.Pair(Knee, Ankle, 0.115f);
        }
        else kit.Pair(Vector3.Lerp(Knee, Ankle, (Knee.Y - fromY) / (Knee.Y - Ankle.Y)), Ankle, 0.11f);
        return kit;
    }

    // Boots: a foot, and a shaft up the leg when `shaft` is above zero.

    private static MeshKit Shoes(float bulk, float shaft)
    {
        var kit = new MeshKit();
        // The quarter turn about X lays the capsule along Z, so its Y size becomes the length of
        // the foot and its Z size the height.
        kit.Pair(PrimitiveType.Capsule, new Vector3(0.11f, 0.07f, 0.04f), new Vector3(0.13f * bulk, 0.135f * bulk, 0.11f * bulk), new Vector3(90f, 0f, 0f));
        // The shaft starts inside the foot, at 0.06, and its centre rises with its length: 0.3
        // puts it at 0.21.
        if (shaft > 0f) kit.Pair(PrimitiveType.Cylinder, new Vector3(0.11f, 0.06f + shaft / 2f, 0f), new Vector3(0.14f * bulk, shaft / 2f, 0.14f * bulk));
        return kit;
    }

    private static MeshKit Soles(float height)
    {
        var kit = new MeshKit();
        // Centring the block at half its height keeps the underside on the ground at y = 0,
        // however thick the sole.
        kit.Pair(PrimitiveType.Cube, new Vector3(0.11f, height / 2f, 0.045f), new Vector3(0.14f, height, 0.29f));
        return kit;
    }

    private static MeshKit Rings()
    {
        var kit = new MeshKit();
        // At 0.16 the ring is a little wider than the jets' shaft of 0.14 * 1.05 = 0.147, so it
        // stands out around it; a bulkier shaft would swallow it. The second pair is turned to
        // face backwards behind the heels.
        kit.Pair(PrimitiveType.Cylinder, new Vector3(0.11f, 0.3f, 0f), new Vector3(0.16f, 0.02f, 0.16f));
        kit.Pair(PrimitiveType.Cylinder, new Vector3(0.11f, 0.09f, -0.1f), new Vector3(0.07f, 0.03f, 0.07f), new Vector3(90f, 0f, 0f));
        return kit;
    }
}
