using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Buffs.OnModelEffects;
using Game.Menu;

namespace Game.Scenes;

/// <summary>
/// The models fighters wear and the on-model effects on them. An avatar is dressed as the item keeper expects:
/// top, bottom and boots models whose child 0 is the clothing renderer and child 1 the skin renderer, a head and a
/// haircut; attachment points 0-4 are chest, over the head, left hand, right hand and feet. The hands are one renderer
/// with attachment points at the two hands.
/// </summary>
public static class FighterModels
{
    public static void DressAvatar(GameObject fighter, Color clothes, Color skin)
    {
        var keeper = fighter.AddComponent<ModelItemKeeper>();
        var items = Child(fighter, "Items", Vector3.Zero);
        var top = Child(items, "Top", Vector3.Zero);
        Part(top, "Shirt", PrimitiveType.Capsule, new Vector3(0f, 1f, 0f), new Vector3(0.54f, 0.4f, 0.42f), clothes);
        Part(top, "Arms", PrimitiveType.Capsule, new Vector3(0f, 1.15f, 0f), new Vector3(0.12f, 0.42f, 0.12f), skin, new Vector3(0f, 0f, 90f));
        var bottom = Child(items, "Bottom", Vector3.Zero);
        Part(bottom, "Trousers", PrimitiveType.Cylinder, new Vector3(0f, 0.52f, 0f), new Vector3(0.44f, 0.32f, 0.36f), (clothes * 0.8f).WithAlpha(1f));
        Part(bottom, "Legs", PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.24f, 0.1f, 0.2f), skin);
        var boots = Child(items, "Boots", Vector3.Zero);
        Part(boots, "Shoes", PrimitiveType.Cube, new Vector3(0f, 0.05f, 0.03f), new Vector3(0.34f, 0.1f, 0.28f), new Color(0.2f, 0.15f, 0.12f));
        var head = Part(fighter, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.35f), skin);
        var hair = Part(fighter, "Haircut", PrimitiveType.Sphere, new Vector3(0f, 1.68f, -0.02f), new Vector3(0.37f, 0.16f, 0.37f), new Color(0.3f, 0.2f, 0.1f));
        keeper.activeItemsDictionary[Dravodenum.ItemType.Top] = top;
        keeper.activeItemsDictionary[Dravodenum.ItemType.Bottom] = bottom;
        keeper.activeItemsDictionary[Dravodenum.ItemType.Boots] = boots;
        keeper.activeHead = head;
        keeper.activeHaircut = hair;

        var effects = fighter.AddComponent<OnModelEffectsAvatar>();
        effects.itemKeeper = keeper;
        EffectTemplates.FillEffects(effects);
        foreach (var (name, at) in new[]
                 {
                     ("FxChest", new Vector3(0f, 1.1f, 0.1f)), ("FxOverHead", new Vector3(0f, 1.95f, 0f)),
                     ("FxLeftHand", new Vector3(-0.45f, 1.15f, 0f)), ("FxRightHand", new Vector3(0.45f, 1.15f, 0f)), ("FxFeet", new Vector3(0f, 0.08f, 0f)),
                 })
        {
            effects.effectsSpawnTransformList.Add(Child(fighter, name, at).Transform);
        }
    }

    /// <summary>Both first-person hands as one renderer at the two hand points, with the berserk points there.</summary>
    public static void Hands(GameObject fighter, Transform left, Transform right, Color skin)
    {
        var model = Child(fighter, "HandsModel", Vector3.Zero);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = TwoSpheres(left.LocalPosition, right.LocalPosition, 0.12f);
        renderer.SharedMaterial = Material.FromColor("Hands", skin);
        var effects = fighter.AddComponent<OnModelEffectsHands>();
        effects.hands = renderer;
        EffectTemplates.FillEffects(effects);
        effects.effectsSpawnTransformList.Add(left);
        effects.effectsSpawnTransformList.Add(right);
    }

    private static Mesh TwoSpheres(Vector3 a, Vector3 b, float size)
    {
        var sphere = Primitives.Mesh(PrimitiveType.Sphere);
        var n = sphere.VertexCount;
        var vertices = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uv = new Vector2[n * 2];
        var source = sphere.Triangles;
        var triangles = new int[source.Length * 2];
        for (var i = 0; i < n; i++)
        {
            vertices[i] = a + sphere.Vertices[i] * size;
            vertices[n + i] = b + sphere.Vertices[i] * size;
            normals[i] = normals[n + i] = sphere.Normals[i];
            uv[i] = uv[n + i] = sphere.Uv[i];
        }
        for (var i = 0; i < source.Length; i++)
        {
            triangles[i] = source[i];
            triangles[source.Length + i] = source[i] + n;
        }
        return new Mesh("Hands") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    private static GameObject Part(GameObject parent, string name, PrimitiveType shape, Vector3 at, Vector3 scale, Color color, Vector3 euler = default)
    {
        var go = Primitives.Create(shape, name, color, withCollider: false, parent: parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (euler != default) go.Transform.LocalRotation = EngineMath.Euler(euler.X, euler.Y, euler.Z);
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
