/*
 * Checks the record of blits that RenderWorld holds, the reuse of temporary render textures and
 * the global shader values. Tests issue static Graphics or Shader calls, then read the outcome
 * back from the runtime's RenderWorld module or from Shader itself. Blit entries are looked up by
 * call order, so the index in an assertion is the position of the call.
 */
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

public sealed class GraphicsTests : EngineTest
{
    [Fact]
    public void Blits_are_recorded_in_call_order_for_one_frame_and_temporaries_are_reused()
    {
        var world = Runtime.Module<RenderWorld>();
        var source = new RenderTexture(64, 32);
        var bloom = new Material("Bloom", "Hidden/MyBloom");
        var temp = RenderTexture.GetTemporary(32, 16);
        Graphics.Blit(source, temp, bloom, 0);
        Graphics.Blit(temp, source, bloom, 7);
        Assert.Equal(new[] { 0, 7 }, world.Blits.Select(b => b.Pass));
        Assert.Same(temp, world.Blits[1].Source);

        RenderTexture.ReleaseTemporary(temp);
        // The released texture comes back for a request of the same size; the next request finds
        // it in use and must get a different one.
        Assert.Same(temp, RenderTexture.GetTemporary(32, 16));
        Assert.NotSame(temp, RenderTexture.GetTemporary(32, 16));

        Host.RunFrame();
        Host.RunFrame();
        Assert.Empty(world.Blits);
    }

    [Fact]
    public void A_blit_keeps_the_material_textures_of_its_call_when_a_later_pass_re_points_them()
    {
        var world = Runtime.Module<RenderWorld>();
        var bloom = new Material("Bloom", "Hidden/MyBloom");
        var (a, b, dst) = (new RenderTexture(8, 8), new RenderTexture(4, 4), new RenderTexture(2, 2));
        Graphics.Blit(a, dst, bloom, 0);
        bloom.SetTexture("_BaseTex", a);
        Graphics.Blit(b, dst, bloom, 5);
        bloom.SetTexture("_BaseTex", b);
        Graphics.Blit(a, dst, null, -1);
        Graphics.Blit(a, dst, bloom, 5);

        // Entry 0 was recorded before _BaseTex was set, so it stays null although the same
        // material now holds b.
        Assert.Null(world.GetBlitTexture(0, "_BaseTex"));
        Assert.Same(a, world.GetBlitTexture(1, "_BaseTex"));
        // This blit had no material, so it must not pick up the texture left on bloom by the calls
        // around it.
        Assert.Null(world.GetBlitTexture(2, "_BaseTex"));
        Assert.Same(b, world.GetBlitTexture(3, "_BaseTex"));
    }

    [Fact]
    public void Global_shader_state_is_kept_per_runtime()
    {
        var grab = new RenderTexture(8, 8);
        Shader.SetGlobalTexture("_GrabTextureMobile", grab);
        Shader.SetGlobalFloat("_GrabTextureMobileScale", 0.25f);
        Shader.EnableKeyword("DISTORT_OFF");
        Assert.Same(grab, Shader.GetGlobalTexture("_GrabTextureMobile"));
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_GrabTextureMobileScale"));
        Assert.True(Shader.IsKeywordEnabled("DISTORT_OFF"));
        Shader.DisableKeyword("DISTORT_OFF");
        Assert.False(Shader.IsKeywordEnabled("DISTORT_OFF"));
    }
}
