/*
 * Assembles an avatar as a tree of switched-off models and fills the lists by which the keeper
 * later dresses it. Build first turns the palette into skin, brow and hair materials, then makes
 * the item models, heads and haircuts in id order and adds each to its list on the keeper.
 * Position is the contract throughout: a list index is the appearance or model id, and a
 * material's place in a swapper's library matches the place of its renderer. The materials are
 * made once per rig and shared, so changing one recolours the parts that use it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Game.Battle.Effects;
using Game.Menu;
using Color = Engine.Core.Color;
using ItemType = Dravodenum.ItemType;

namespace Game.Scenes;

/// <summary>
/// The avatar rig every avatar is made of: all sixteen item models, every haircut and head, switched off, under a
/// body pivot ("Items") and a head pivot ("Head", which the visors, heads and haircuts sit under), with the keeper
/// that dresses it, the skin and brow materials, the face weights and, for the menu's and the preview's avatars, the
/// face and equip animator.
/// </summary>
public static class AvatarRig
{
    /// <summary>
    /// Height of the head pivot above the root. Visors, heads and haircuts sit at zero offset under
    /// it, so a change here moves them together while the body items stay where they are.
    /// </summary>
    public const float HeadHeight = 1.55f;

    /// <summary>Builds the rig on <paramref name="root"/> and returns its keeper (not yet dressed: it dresses itself when it starts).</summary>
    public static ModelItemKeeper Build(GameObject root, bool enemy, bool animated)
    {
        var keeper = root.AddComponent<ModelItemKeeper>();
        keeper.itIsEnemy = enemy;
        var library = root.AddComponent<CommomMaterialsLibrary>();
        keeper.materialsLibrary = library;
        var unifier = root.AddComponent<BlendShapeUnifier>();
        keeper.blendShapeUnifier = unifier;
        // Both lists grow by one per palette entry, so one skin id finds the body and the face
        // material of the same colour.
        foreach (var skin in AvatarPalette.SkinColours)
        {
            library.bodySkinMaterialsList.Add(Material.FromColor("Skin", skin));
            library.faceSkinMaterialsList.Add(new Material("Face Skin") { MainTexture = AvatarPalette.FaceTexture(skin) });
        }
        var hairMaterials = new List<MaterialLibrary>();
        foreach (var hair in AvatarPalette.HairColours)
        {
            library.browsMaterialsList.Add(new Material("Brows") { MainTexture = AvatarPalette.BrowTexture(hair), Blend = BlendMode.Transparent });
            // Each hair colour becomes a library of one material, because a haircut has one
            // renderer. Its index is the hair colour id, in step with the brow list.
            var colour = new MaterialLibrary();
            colour.materialList.Add(Material.FromColor("Hair", hair));
            hairMaterials.Add(colour);
        }

        var body = Child(root, "Items", Vector3.Zero);
        var head = Child(root, "Head", new Vector3(0f, HeadHeight, 0f));
        var themes = ThemeMaterials();
        for (var id = 0; id < AvatarItems.ModelCount; id++)
        {
            var type = AvatarItems.TypeOf(id);
            var model = ItemModel(type == ItemType.Visor ? head : body, id, themes, library.bodySkinMaterialsList[0]);
            keeper.itemsModelList.Add(model);
            keeper.itemModelTypes.Add(type);
            // TryAdd keeps the first id met for a type, so the lowest model id of a type becomes
            // its default.
            keeper.defaultModels.TryAdd(type, id);
        }
        for (var face = 0; face < AvatarHeads.FaceCount; face++)
        {
            var go = Child(head, "Face" + face.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero);
            var renderer = go.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = AvatarHeads.Head(face);
            renderer.SharedMaterials = [library.faceSkinMaterialsList[0], library.browsMaterialsList[0]];
            go.AddComponent<BSUnifierConnector>().bsUnifier = unifier;
            go.SetActive(false);
            keeper.headsList.Add(go);
        }
        for (var cut = 0; cut < AvatarHeads.HaircutCount; cut++)
        {
            if (AvatarHeads.Haircut(cut) is not { } mesh)
            {
                // A cut without a mesh still takes its place. Without the null the later cuts
                // would move down by one and a haircut id would pick the wrong model, so readers
                // of this list must expect null.
                keeper.haircutsList.Add(null);
                continue;
            }
            var go = Child(head, mesh.Name, Vector3.Zero);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = hairMaterials[0].materialList[0];
            var swapper = go.AddComponent<MaterialSwapper>();
            swapper.renderers.Add(renderer);
            swapper.textureLibrary.AddRange(hairMaterials);
            go.SetActive(false);
            keeper.haircutsList.Add(go);
        }
        if (animated)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = AvatarAnimation.Create();
            keeper.animator = animator;
        }
        return keeper;
    }

    // One material per theme and role, shared by every model of the rig.
    private static Material[,] ThemeMaterials()
    {
        // The role's numeric value is the second index, so the values must run from 0 without gaps
        // to fit an array as long as the enum.
        var roles = Enum.GetValues<AvatarItems.Role>();
        var materials = new Material[AvatarPalette.Themes.Length, roles.Length];
        for (var t = 0; t < AvatarPalette.Themes.Length; t++)
        {
            var theme = AvatarPalette.Themes[t];
            foreach (var role in roles)
            {
                // The default arm serves Accent but also catches Skin. ItemModel gives skin parts
                // the skin material instead, so it does not read that column.
                var colour = role switch
                {
                    AvatarItems.Role.Top => theme.Top,
                    AvatarItems.Role.Bottom => theme.Bottom,
                    AvatarItems.Role.Shoe => theme.Shoe,
                    AvatarItems.Role.Trim => theme.Trim,
                    _ => theme.Accent,
                };
                var material = Material.FromColor("Theme" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + role, colour);
                // The glow is 60% of the accent: the last theme's 120, 230, 255 gives about 72,
                // 138, 153.
                if (role == AvatarItems.Role.Accent && theme.Glows) material.SetColor(Material.EmissionColorProperty, colour * 0.6f);
                materials[t, (int)role] = material;
            }
        }
        return materials;
    }

    private static GameObject ItemModel(GameObject parent, int id, Material[,] themes, Material skin)
    {
        var model = Child(parent, "Model" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero);
        var swapper = model.AddComponent<MaterialSwapper>();
        var roles = new List<AvatarItems.Role>();
        foreach (var part in AvatarItems.Model(id))
        {
            var go = Child(model, part.Name, Vector3.Zero);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            if (part.Role == AvatarItems.Role.Skin)
            {
                renderer.SharedMaterial = skin;
                swapper.skinRenderer = renderer;
                // Skin parts stay out of both renderers and roles, so a change of theme leaves
                // them alone and the two lists keep equal length.
                continue;
            }
            renderer.SharedMaterial = themes[0, (int)part.Role];
            swapper.renderers.Add(renderer);
            roles.Add(part.Role);
        }
        for (var t = 0; t < themes.GetLength(0); t++)
        {
            var library = new MaterialLibrary();
            // Materials go in by the order of roles, which is the order of swapper.renderers. A
            // model with the parts Top, Skin, Trim has two renderers, and each theme's library
            // holds that theme's Top and Trim at the same two places.
            foreach (var role in roles) library.materialList.Add(themes[t, (int)role]);
            swapper.textureLibrary.Add(library);
        }
        model.SetActive(false);
        return model;
    }

    /// <summary>
    /// The child is parented before it is placed, so the offset counts in the parent's space. The
    /// layer is copied at this moment, so the root's layer must be set before Build for the rig to
    /// take it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = at;
        child.Layer = parent.Layer;
        return child;
    }
}
