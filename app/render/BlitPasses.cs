using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using EngineMaterial = Engine.Render.Material;
using EngineShader = Engine.Render.Shader;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace App.Render;

/// <summary>
/// Runs a blit through its material's pass on the GPU for the shaders the window has programs for (the bloom
/// pyramid's "Hidden/MyBloom", passes 0-8, reading "_Threshold", "_Curve", "_PrefilterOffs", "_SampleScale",
/// "_Intensity" and "_BaseTex"). Anything else is drawn as a plain copy, with one warning per shader and pass.
/// </summary>
internal sealed class BlitPasses : IDisposable
{
    public const string BloomShaderName = "Hidden/MyBloom";
    public const int BloomPassCount = 9;
    private const string BaseTextureProperty = "_BaseTex";

    // glBlendFunc factors and equation: the pass's output replaces the target, alpha included.
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    private readonly Shader _bloom;
    private readonly bool _bloomValid;
    private readonly int _baseTex;
    private readonly int _texelSize;
    private readonly int _threshold;
    private readonly int _curve;
    private readonly int _prefilterOffs;
    private readonly int _sampleScale;
    private readonly int _intensity;
    private readonly int _pass;
    private readonly Texture2D _black;
    private readonly HashSet<(string Shader, int Pass)> _warned = new();

    public BlitPasses()
    {
        _bloom = Raylib.LoadShaderFromMemory(Shaders.PostVertex, Shaders.BloomFragment);
        // A program that did not compile or link comes back as raylib's default one.
        _bloomValid = Raylib.IsShaderValid(_bloom) && _bloom.Id != Rlgl.GetShaderIdDefault();
        if (!_bloomValid) Log.Warning(LogCategory.Engine, $"The '{BloomShaderName}' program did not build; its blits are drawn as plain copies.");
        _baseTex = Raylib.GetShaderLocation(_bloom, "baseTex");
        _texelSize = Raylib.GetShaderLocation(_bloom, "texelSize");
        _threshold = Raylib.GetShaderLocation(_bloom, "threshold");
        _curve = Raylib.GetShaderLocation(_bloom, "curve");
        _prefilterOffs = Raylib.GetShaderLocation(_bloom, "prefilterOffs");
        _sampleScale = Raylib.GetShaderLocation(_bloom, "sampleScale");
        _intensity = Raylib.GetShaderLocation(_bloom, "intensity");
        _pass = Raylib.GetShaderLocation(_bloom, "pass");
        var black = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(0, 0, 0, 255));
        _black = Raylib.LoadTextureFromImage(black);
        Raylib.UnloadImage(black);
    }

    /// <summary>Makes the shaders the window runs findable by name, so the game creates their materials.</summary>
    public static void RegisterShaders() => EngineShader.Register(BloomShaderName);

    /// <summary>
    /// Draws <paramref name="src"/> into <paramref name="dst"/> (a target of <paramref name="width"/> × <paramref name="height"/>)
    /// through <paramref name="material"/>'s pass; false when the blit must be a plain copy instead.
    /// <paramref name="baseTexture"/> is the material's "_BaseTex" as it was at the call.
    /// </summary>
    public bool TryRun(EngineMaterial? material, int pass, Texture2D src, RenderTexture2D dst, int width, int height, Texture2D? baseTexture)
    {
        if (material is null || !material.IsAlive()) return false;
        if (!string.Equals(material.ShaderName, BloomShaderName, StringComparison.Ordinal) || pass < 0 || pass >= BloomPassCount || !_bloomValid)
        {
            if (_warned.Add((material.ShaderName, pass)))
                Log.Warning(LogCategory.Engine, $"No window program for pass {pass} of shader '{material.ShaderName}'; its blits are drawn as plain copies.");
            return false;
        }

        var curve = material.GetVector("_Curve");
        Raylib.BeginTextureMode(dst);
        // Changing the blend mode or shader flushes the batch and unbinds extra samplers: both come first.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        Raylib.BeginShaderMode(_bloom);
        Raylib.SetShaderValue(_bloom, _texelSize, new Vector2(1f / src.Width, 1f / src.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_bloom, _threshold, material.GetFloat("_Threshold"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bloom, _curve, curve, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_bloom, _prefilterOffs, material.GetFloat("_PrefilterOffs"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bloom, _sampleScale, material.GetFloat("_SampleScale"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bloom, _intensity, material.GetFloat("_Intensity"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_bloom, _pass, pass, ShaderUniformDataType.Int);
        // The sampler binds for the next draw only.
        Raylib.SetShaderValueTexture(_bloom, _baseTex, baseTexture ?? _black);
        // Both are stored bottom row first; 2D drawing puts row 0 at the top, so flip to keep the orientation.
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_bloom);
        Raylib.UnloadTexture(_black);
    }
}
