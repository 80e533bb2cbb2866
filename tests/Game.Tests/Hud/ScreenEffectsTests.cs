/*
 * Checks the bloom pass, the delayed start of screen effects and the fading blood overlay. The
 * bloom tests share a helper that renders one frame, after which they read the material, the
 * global shader values and the recorded blits. The other tests run a 0.02 s step and compare
 * states on either side of a delay or life time. Their tolerances allow for a step more or less at
 * the edges.
 */
using Engine.Core;
using Engine.Render;
using Game.Battle.Effects;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class ScreenEffectsTests
{
    /// <summary>
    /// The shader is registered before the component is spawned, and the settings and textures are
    /// in place before the single frame that renders them. The caller must dispose the host.
    /// </summary>
    private static (GameHost Game, BloomOnCameraGUI Bloom) Bloom(int height, float radius, bool highQuality = false, bool antiFlicker = false)
    {
        var game = new GameHost(0.02f);
        Shader.Register(BloomOnCameraGUI.shaderName);
        var bloom = GameHost.Spawn("Bloom", go => go.AddComponent<BloomOnCameraGUI>()).GetComponent<BloomOnCameraGUI>()!;
        bloom.Radius = radius;
        bloom.HighQuality = highQuality;
        bloom.AntiFlicker = antiFlicker;
        bloom.source = new RenderTexture(height / 2, height, 16, RenderTextureFormat.DefaultHDR);
        bloom.destination = new RenderTexture(height / 2, height, 16);
        game.RunFrame();
        return (game, bloom);
    }

    /// <summary>
    /// The rows agree with log2(height / 2) + radius - 8. For 1080 and 7 that is about 8.077: the
    /// whole part gives 8 levels, and the fraction plus 0.5 gives the scale 0.577. Radius 0 gives
    /// 1.077, so one level.
    /// </summary>
    [Theory]
    [InlineData(1080, 7f, 8, 0.577f)]
    [InlineData(1080, 0f, 1, 0.577f)]
    [InlineData(64, 7f, 4, 0.5f)]
    public void The_pyramid_depth_and_sample_scale_follow_the_height_and_radius(int height, float radius, int levels, float sampleScale)
    {
        var (game, bloom) = Bloom(height, radius);
        using var _ = game;

        Assert.Equal(levels, bloom.LastLevels);
        Assert.Equal(sampleScale, bloom.mat!.GetFloat("_SampleScale"), 3);
        // Prefilter, the way down, the way up (one fewer) and the combine.
        var blits = game.Runtime.Module<RenderWorld>().Blits.Concat(PreviousBlits(game)).Where(b => b.Destination == bloom.destination || b.Material == bloom.mat).ToList();
        // For 8 levels this makes 1 + 8 + 7 + 1 = 17 blits.
        Assert.Equal(1 + levels + (levels - 1) + 1, blits.Count);
        Assert.Equal(7, blits[^1].Pass);
        Assert.Same(bloom.destination, blits[^1].Destination);
    }

    /// <summary>
    /// The offset needs both conditions: anti-flicker on and high quality off. Either one alone
    /// leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, -0.5f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void The_prefilter_offset_is_set_only_for_anti_flicker_at_low_quality(bool highQuality, bool antiFlicker, float offset)
    {
        var (game, bloom) = Bloom(1080, 7f, highQuality, antiFlicker);
        using var _ = game;

        Assert.Equal(offset, bloom.mat!.GetFloat("_PrefilterOffs"));
    }

    [Fact]
    public void The_camera_image_is_published_as_the_grab_texture_and_the_keyword_is_off_after_the_frame()
    {
        var (game, bloom) = Bloom(64, 7f);
        using var _ = game;

        Assert.Same(bloom.source, Shader.GetGlobalTexture(BloomOnCameraGUI.GrabTexture));
        Assert.Equal(0.25f, Shader.GetGlobalFloat(BloomOnCameraGUI.GrabTextureScale));
        // Keywords are global, so one left on after the frame would also affect whatever is drawn
        // later.
        Assert.False(Shader.IsKeywordEnabled(BloomOnCameraGUI.DistortOffKeyword));
    }

    [Fact]
    public void A_delayed_effect_starts_after_its_delay_with_its_time_reset_and_a_stop_cancels_it()
    {
        using var game = new GameHost(0.02f);
        var go = GameHost.Spawn("Effects", _ => { });
        var first = go.AddComponent<BloodScreenEffect>();
        var second = go.AddComponent<BloodScreenEffect>();
        first.Enabled = second.Enabled = false;
        // The time is set past its limit of 5 s, so an effect started without a reset would
        // already count as finished.
        second.timeActive = 9f;
        second.timeToBeActive = 5f;
        var activator = go.AddComponent<ScreenPostEffectsActivator>();
        activator.postEffectsList.AddRange([first, second]);

        // The effect number counts from 1: 2 starts the second entry of the list, and 1 further
        // down starts the first.
        activator.ApplyPostEffects(2, 1.5f);
        game.RunSeconds(1.4f);
        var early = second.Enabled;
        // 1.4 s is just short of the 1.5 s delay and 1.6 s just past it, so the effect has run for
        // about 0.1 s at most.
        game.RunSeconds(0.2f);

        Assert.False(early);
        Assert.True(second.Enabled);
        Assert.InRange(second.timeActive, 0f, 0.1f);
        // Compared to one decimal, because the overlay may already have faded by a few steps of
        // 0.003.
        Assert.Equal(0.2f, second.bloodIntensity, 1);

        activator.ApplyPostEffects(1, 1f);
        game.RunSeconds(0.5f);
        // The stop comes halfway through the 1 s delay, and the next second runs well past the
        // moment the effect would have started.
        activator.StopPE();
        game.RunSeconds(1f);
        Assert.False(first.Enabled);
    }

    [Fact]
    public void The_blood_overlay_fades_each_physics_step_and_switches_itself_off_when_its_time_is_up()
    {
        using var game = new GameHost(0.02f);
        var blood = GameHost.Spawn("Blood", go => go.AddComponent<BloodScreenEffect>()).GetComponent<BloodScreenEffect>()!;
        blood.timeToBeActive = 0.5f;
        blood.Reset();
        game.RunSeconds(0.2f);
        var fading = blood.bloodIntensity;
        game.RunSeconds(0.5f);

        // 0.2 s holds ten steps of 0.02 s, each taking 0.003 off the starting 0.2, so about 0.17
        // is left. The range accepts nine to eleven steps.
        Assert.InRange(fading, 0.2f - 0.003f * 11, 0.2f - 0.003f * 9);
        Assert.False(blood.Enabled);
    }

    /// <summary>
    /// Reads the private field by its name through reflection, so renaming it in RenderWorld still
    /// compiles but makes this fail at run time. The caller joins it with the current list to find
    /// the blits of the frame that has just ended.
    /// </summary>
    private static IEnumerable<BlitCommand> PreviousBlits(GameHost game)
    {
        var field = typeof(RenderWorld).GetField("_previousBlits", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return (IEnumerable<BlitCommand>)field.GetValue(game.Runtime.Module<RenderWorld>())!;
    }
}
