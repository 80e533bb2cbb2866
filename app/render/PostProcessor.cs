using System.Numerics;
using Engine.Render;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace App.Render;

/// <summary>
/// Camera post effects: the camera draws into an offscreen target of the window's size, which is then drawn to
/// the window through one shader pass (bloom as a blurred bright pass added on top, chromatic offset, tint,
/// vignette). An approximation of a multi-pass bloom pyramid; the target is RGBA8.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    private readonly Shader _shader;
    private readonly int _resolution;
    private readonly int _threshold;
    private readonly int _intensity;
    private readonly int _radius;
    private readonly int _vignette;
    private readonly int _vignetteColor;
    private readonly int _tint;
    private readonly int _chroma;
    private readonly OffscreenTarget _target = new();

    public PostProcessor()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.PostFragment);
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _threshold = Raylib.GetShaderLocation(_shader, "bloomThreshold");
        _intensity = Raylib.GetShaderLocation(_shader, "bloomIntensity");
        _radius = Raylib.GetShaderLocation(_shader, "bloomRadius");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
        _vignetteColor = Raylib.GetShaderLocation(_shader, "vignetteColor");
        _tint = Raylib.GetShaderLocation(_shader, "tint");
        _chroma = Raylib.GetShaderLocation(_shader, "chroma");
    }

    /// <summary>The offscreen target for this frame, matching the window size.</summary>
    public RenderTexture2D Target(int width, int height) => _target.Get(width, height);

    /// <summary>Draws the offscreen image to the current target with the camera's effects.</summary>
    public void Composite(PostEffectSettings fx, int width, int height)
    {
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _threshold, fx.BloomThreshold, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _intensity, fx.BloomEnabled ? MathF.Max(0f, fx.BloomIntensity) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _radius, MathF.Max(0.5f, fx.BloomRadius), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _vignette, Math.Clamp(fx.VignetteIntensity, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _vignetteColor, Space.ToVector(fx.VignetteColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _tint, Space.ToVector(fx.Tint), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _chroma, fx.ChromaticOffset, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
        _target.DrawUpright(width, height);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _target.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
