/*
 * Checks that a hue can be replaced in a single colour and across a whole effect object. The first
 * test covers the colour arithmetic alone. The second builds an effect from particles, a child
 * mesh and a light, lets its burst fire, then applies the hue and looks at living particles, later
 * start colours, materials and light.
 */
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class HueTintTests : EngineTest
{
    /// <summary>
    /// In the second row the largest channel is 1 and the smallest 0.5; hue 2/3 is blue, so blue
    /// takes the 1 and the others 0.5. A brightness of 2 is not clamped, and a grey has no
    /// saturation, so its hue changes nothing.
    /// </summary>
    [Theory]
    // colour in, hue, colour out: saturation, brightness and alpha are kept
    [InlineData(1f, 0f, 0f, 1f, 1f / 3f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0.5f, 0.5f, 0.4f, 2f / 3f, 0.5f, 0.5f, 1f, 0.4f)]
    [InlineData(2f, 0f, 0f, 1f, 2f / 3f, 0f, 0f, 2f, 1f)]
    [InlineData(0.6f, 0.6f, 0.6f, 1f, 0.5f, 0.6f, 0.6f, 0.6f, 1f)]
    public void A_colour_takes_the_hue_and_keeps_the_rest(float r, float g, float b, float a, float hue, float er, float eg, float eb, float ea)
    {
        var c = HueTint.WithHue(new Color(r, g, b, a), hue);
        Assert.Equal(er, c.R, 4);
        Assert.Equal(eg, c.G, 4);
        Assert.Equal(eb, c.B, 4);
        Assert.Equal(ea, c.A, 4);
    }

    [Fact]
    public void An_effect_is_re_tinted_whole_after_its_first_burst_without_touching_shared_materials()
    {
        var shared = Material.FromColor("Glow", Color.Red);
        shared.SetColor(Material.EmissionColorProperty, new Color(2f, 0f, 0f));
        var fx = new GameObject("Impact");
        fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 7;
        ps.RateOverTime = 0f;
        ps.StartColor = Color.Red;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        var ring = Primitives.Create(PrimitiveType.Sphere, "Ring", withCollider: false, parent: fx.Transform);
        ring.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        // The ring is inactive when the hue is applied, so the assertions on it show that inactive
        // children are tinted too.
        ring.SetActive(false);
        var light = fx.AddComponent<Light>();
        light.Color = Color.Red;
        fx.SetActive(true);
        // The burst at time 0 fires on activation, before any frame runs, so there are already red
        // particles to re-tint.
        Assert.Equal(5, ps.ParticleCount);

        HueTint.Apply(fx, 1f / 3f);

        Assert.NotEmpty(ps.Particles.ToArray());
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Color.R, 4));
        Assert.Equal(1f, ps.StartColor.A.G, 4);
        var own = ring.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Glow (Instance)", own.Name);
        Assert.Equal(1f, own.Color.G, 4);
        Assert.Equal(2f, own.GetColor(Material.EmissionColorProperty).G, 4);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(1f, light.Color.G, 4);
    }
}
