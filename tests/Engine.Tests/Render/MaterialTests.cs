/*
 * Checks how renderers hand out materials and how a material stores its properties. The shared
 * accessors return the assigned objects, while reading Material or Materials puts the renderer's
 * own copy in the slot, marked by the "(Instance)" name suffix. The renderer tests start from the
 * Renderer helper and compare identity, names and colours on both routes. The others work on bare
 * materials and the shader lookup.
 */
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class MaterialTests : EngineTest
{
    private static MeshRenderer Renderer(params Material[] materials)
    {
        var r = new GameObject("Model").AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    // Guards against a renderer's own copy losing the tiling of the material it was made from.
    [Fact]
    public void Instance_copy_keeps_the_texture_offset_and_scale()
    {
        var floor = Material.FromColor("Floor", Color.White);
        floor.MainTextureScale = new System.Numerics.Vector2(4f, 3f);
        floor.MainTextureOffset = new System.Numerics.Vector2(0.5f, 0.25f);

        // This read makes the copy, so the tiling has to be set on the shared material beforehand.
        var own = Renderer(floor).Material!;

        Assert.Equal(floor.MainTextureScale, own.MainTextureScale);
        Assert.Equal(floor.MainTextureOffset, own.MainTextureOffset);
    }

    [Fact]
    public void Reading_materials_makes_one_instance_copy_per_slot_and_leaves_the_shared_one_alone()
    {
        var skin = Material.FromColor("Skin", Color.Red);
        var r = Renderer(skin);

        var first = r.Materials;
        first[0].Color = Color.Blue;
        var second = r.Materials;

        Assert.Equal("Skin (Instance)", first[0].Name);
        Assert.Same(first[0], second[0]);
        Assert.Equal(Color.Red, skin.Color);
        // The copy has replaced the original in the slot, so even the shared accessor now returns
        // it.
        Assert.Same(first[0], r.SharedMaterial);
    }

    [Fact]
    public void Adding_and_removing_an_overlay_material_by_its_instance_name()
    {
        // The shield puts its material on the fighter and later takes off the copy named after it.
        var r = Renderer(Material.FromColor("Cloth", Color.Gray));
        var shield = Material.FromColor("Shield", Color.Blue, BlendMode.Transparent);

        // Reading Materials already turns Cloth into an instance; the shield added to the list is
        // still the shared object.
        var list = r.Materials.ToList();
        list.Add(shield);
        // Assigning through Materials copies the shield but keeps the existing Cloth instance,
        // whose name does not gain a second suffix.
        r.Materials = list.ToArray();
        Assert.Equal(new[] { "Cloth (Instance)", "Shield (Instance)" }, r.SharedMaterials.Select(m => m.Name));
        Assert.NotSame(shield, r.GetSharedMaterial(1));

        // The filter needs the suffixed name, because comparing with "Shield" would match nothing
        // and leave the overlay on.
        var remaining = r.Materials.Where(m => m.Name != "Shield (Instance)").ToArray();
        r.Materials = remaining;
        Assert.Equal(new[] { "Cloth (Instance)" }, r.SharedMaterials.Select(m => m.Name));
    }

    [Fact]
    public void Shared_materials_are_assigned_as_they_are()
    {
        var m = Material.FromColor("Theme", Color.Green);
        var a = Renderer(m);
        var b = Renderer(m);
        // The colour changes after both assignments, so b can only show white if it holds the same
        // object and not a copy.
        m.Color = Color.White;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
    }

    /// <summary>
    /// The last row shows that the queue counts as well as the blend mode: an opaque material moved
    /// from 2000 to 2600 is reported as transparent.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Opaque, null, 2000, false)]
    [InlineData(BlendMode.Transparent, null, 3000, true)]
    [InlineData(BlendMode.Additive, 3900, 3900, true)]
    [InlineData(BlendMode.Opaque, 2600, 2600, true)]
    public void The_render_queue_follows_the_blend_mode_unless_set(BlendMode blend, int? queue, int expected, bool transparent)
    {
        var m = new Material("M") { Blend = blend };
        if (queue is { } q) m.RenderQueue = q;
        Assert.Equal(expected, m.RenderQueue);
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void A_copy_keeps_every_property_and_a_missing_colour_reads_black()
    {
        var m = new Material("Glow");
        m.SetColor(Material.EmissionColorProperty, new Color(1.5f, 0.85f, 0f));
        m.SetFloat("_Threshold", 0.5f);
        m.EnableKeyword("DISTORT_OFF");
        var copy = new Material(m);
        Assert.Equal(new Color(1.5f, 0.85f, 0f), copy.GetColor(Material.EmissionColorProperty));
        Assert.Equal(0.5f, copy.GetFloat("_Threshold"));
        Assert.True(copy.IsKeywordEnabled("DISTORT_OFF"));
        // Reading a missing colour gives black without adding the property, as the HasProperty
        // check after it confirms.
        Assert.Equal(Color.Black, copy.GetColor("_Missing"));
        Assert.False(copy.HasProperty("_Missing"));
    }

    [Fact]
    public void Only_registered_shaders_are_found()
    {
        Assert.NotNull(Shader.Find("Standard"));
        Assert.Null(Shader.Find("Hidden/NoSuchShader"));
    }
}
