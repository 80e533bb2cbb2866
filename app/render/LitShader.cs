/*
 * Chooses a shader program for each mesh draw and feeds it uniforms. SetScene runs once per
 * camera, before that camera's draws: it picks and orders the lights, selects the lit program pair
 * built for that sequence of kinds, and uploads light, ambient and eye values to both. Draw then
 * takes the lit or unlit program, textured or plain, writes the material's own values and draws
 * through one shared raylib material. Lit programs stay cached until Dispose, so a light sequence
 * is compiled once per texturing choice.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace App.Render;

/// <summary>
/// The lit surface programs and their uniform locations: one per set of light kinds the cameras have met, built
/// when first needed, and one unlit. Uniforms are written from preallocated arrays.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Three parallel arrays, where index i is the same light in each. The w components carry extra
    /// data: the kind, the cosine of the half cone angle, and the range.
    /// </summary>
    private readonly Vector4[] _pos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _dir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _col = new Vector4[Shaders.MaxLights];
    private readonly Dictionary<int, LitProgram> _litPrograms = new();
    private readonly LitProgram _unlit;
    private readonly LitProgram _unlitPlain;
    /// <summary>
    /// These two point at entries of the cache above, which owns them, so Dispose must not unload
    /// them separately.
    /// </summary>
    private LitProgram _lit;
    private LitProgram _litPlain;
    /// <summary>
    /// One instance reused for each draw; its shader, colour and texture are overwritten every
    /// time.
    /// </summary>
    private Raylib_cs.Material _material;

    public LitShader()
    {
        _unlit = new LitProgram(Shaders.LitFragment(lit: false, textured: true, []));
        _unlitPlain = new LitProgram(Shaders.LitFragment(lit: false, textured: false, []));
        // Gives Draw a valid program with no lights until SetScene has run.
        _lit = Lit([], textured: true);
        _litPlain = Lit([], textured: false);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    /// <summary>Sets the per-camera uniforms: ambient light, eye position and up to four lights (directional first, then by intensity).</summary>
    public void SetScene(RenderWorld world, Vector3 eye, int layerMask, List<Light> scratch)
    {
        // The caller's list is only working space: its contents are dropped here and again at the
        // end.
        scratch.Clear();
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && (l.CullingMask & layerMask) != 0) scratch.Add(l);
        }
        // Directional lights come first whatever their intensity. For example, a point light at 3,
        // a directional at 0.5 and a spot at 5 sort as directional, spot, point.
        scratch.Sort(static (a, b) =>
        {
            var da = a.Type == LightType.Directional ? 0 : 1;
            var db = b.Type == LightType.Directional ? 0 : 1;
            return da != db ? da.CompareTo(db) : b.Intensity.CompareTo(a.Intensity);
        });
        // Lights past the limit are dropped, and after the sort those are the dimmest
        // non-directional ones, if there are any.
        var n = Math.Min(scratch.Count, Shaders.MaxLights);
        Span<Shaders.LightKind> kinds = stackalloc Shaders.LightKind[Shaders.MaxLights];
        for (var i = 0; i < n; i++)
        {
            var l = scratch[i];
            var t = l.Transform;
            var p = Space.ToRaylib(t.Position);
            var d = Space.ToRaylib(t.Forward);
            kinds[i] = l.Type switch { LightType.Directional => Shaders.LightKind.Directional, LightType.Point => Shaders.LightKind.Point, _ => Shaders.LightKind.Spot };
            _pos[i] = new Vector4(p, (float)kinds[i]);
            // Half the cone angle as a cosine, comparable with a dot product of directions: a 60
            // degree spot stores cos 30, about 0.866.
            _dir[i] = new Vector4(d, MathF.Cos(l.SpotAngle * 0.5f * EngineMath.Deg2Rad));
            // Intensity is folded into the colour, leaving w free for the range.
            _col[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.Range);
        }
        // The order of kinds is part of the cache key, so a sequence not met before compiles its
        // programs here, during the frame.
        _lit = Lit(kinds[..n], textured: true);
        _litPlain = Lit(kinds[..n], textured: false);
        var amb = world.AmbientLight;
        // Both variants need the values, because each draw picks one by whether its material has a
        // texture.
        SetLights(_lit, new Vector3(amb.R, amb.G, amb.B), Space.ToRaylib(eye));
        SetLights(_litPlain, new Vector3(amb.R, amb.G, amb.B), Space.ToRaylib(eye));
        scratch.Clear();
    }

    private void SetLights(LitProgram program, Vector3 ambient, Vector3 eye)
    {
        var shader = program.Shader;
        // The whole arrays are sent, so slots past the current light count may still hold an
        // earlier camera's lights; the program is generated from just the kinds passed to it.
        Raylib.SetShaderValueV(shader, program.LightPos, _pos, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(shader, program.LightDir, _dir, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(shader, program.LightColor, _col, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValue(shader, program.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.ViewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws one mesh with one material's colour, emission and texture; <paramref name="textured"/> false when the
    /// texture is the plain white one, which the program then does not sample.
    /// </summary>
    public void Draw(Mesh mesh, Engine.Render.Material m, Texture2D texture, bool textured, in Matrix4x4 model)
    {
        // The shader name's prefix alone decides this; any other name is drawn lit.
        var unlit = m.ShaderName.StartsWith("Unlit", StringComparison.Ordinal) || m.ShaderName.StartsWith("Particles", StringComparison.Ordinal);
        var program = unlit ? (textured ? _unlit : _unlitPlain) : (textured ? _lit : _litPlain);
        // Without an emission colour, black is still written, since the uniform would otherwise
        // keep the previous material's value.
        var e = m.TryGetColor(Engine.Render.Material.EmissionColorProperty, out var em) ? em : Engine.Core.Color.Black;
        Raylib.SetShaderValue(program.Shader, program.Emission, new Vector4(e.R, e.G, e.B, 1f), ShaderUniformDataType.Vec4);
        // Offset in xy and scale in zw.
        Raylib.SetShaderValue(program.Shader, program.UvTransform, new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y), ShaderUniformDataType.Vec4);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRaylib(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, _material, model);
    }

    private LitProgram Lit(ReadOnlySpan<Shaders.LightKind> kinds, bool textured)
    {
        // The key covers the number, order and kinds of lights plus texturing, the same inputs the
        // fragment source is generated from; a new input to the source must join the key too.
        var key = LitProgram.Key(kinds, textured);
        if (!_litPrograms.TryGetValue(key, out var program))
        {
            program = new LitProgram(Shaders.LitFragment(lit: true, textured, kinds));
            _litPrograms[key] = program;
        }
        return program;
    }

    public void Dispose()
    {
        // The default material's maps are freed with it; the shaders are ours to unload first.
        _unlit.Dispose();
        _unlitPlain.Dispose();
        // This also unloads the current lit pair, which lives in the cache.
        foreach (var program in _litPrograms.Values) program.Dispose();
        _litPrograms.Clear();
        // Drops the reference to a program that has just been unloaded.
        _material.Shader = default;
    }
}
