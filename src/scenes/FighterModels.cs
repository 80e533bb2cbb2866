using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Scenes;

/// <summary>
/// The models fighters wear and the on-model effects on them. An avatar is the avatar rig, whose keeper shows the
/// opponent's items, haircut and head; attachment points 0-4 are chest, over the head, left hand, right hand and
/// feet. The hands are one renderer with attachment points at the two hands.
/// </summary>
public static class FighterModels
{
    /// <summary>A battle avatar: the avatar rig, dressed as the opponent when it starts, with the on-model effects over it.</summary>
    public static void DressAvatar(GameObject fighter)
    {
        var keeper = AvatarRig.Build(fighter, enemy: true, animated: false);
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

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
