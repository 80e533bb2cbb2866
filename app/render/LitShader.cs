using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace App.Render;

/// <summary>The lit surface program and its uniform locations; uniforms are written from preallocated arrays.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _emission;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _lit;
    private readonly int _lightCount;
    private readonly int _lightPos;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _uvTransform;
    private readonly Vector4[] _pos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _dir = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _col = new Vector4[Shaders.MaxLights];
    private Raylib_cs.Material _material;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Sets the per-camera uniforms: ambient light, eye position and up to four lights (directional first, then by intensity).</summary>
    public void SetScene(RenderWorld world, Vector3 eye, int layerMask, List<Light> scratch)
    {
        scratch.Clear();
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && (l.CullingMask & layerMask) != 0) scratch.Add(l);
        }
        scratch.Sort(static (a, b) =>
        {
            var da = a.Type == LightType.Directional ? 0 : 1;
            var db = b.Type == LightType.Directional ? 0 : 1;
            return da != db ? da.CompareTo(db) : b.Intensity.CompareTo(a.Intensity);
        });
        var n = Math.Min(scratch.Count, Shaders.MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = scratch[i];
            var t = l.Transform;
            var p = Space.ToRaylib(t.Position);
            var d = Space.ToRaylib(t.Forward);
            var type = l.Type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            _pos[i] = new Vector4(p, type);
            _dir[i] = new Vector4(d, MathF.Cos(l.SpotAngle * 0.5f * EngineMath.Deg2Rad));
            _col[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.Range);
        }
        Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _lightPos, _pos, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(Shader, _lightDir, _dir, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        Raylib.SetShaderValueV(Shader, _lightColor, _col, ShaderUniformDataType.Vec4, Shaders.MaxLights);
        var amb = world.AmbientLight;
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(amb.R, amb.G, amb.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, Space.ToRaylib(eye), ShaderUniformDataType.Vec3);
        scratch.Clear();
    }

    /// <summary>Draws one mesh with one material's colour, emission and texture.</summary>
    public void Draw(Mesh mesh, Engine.Render.Material m, Texture2D texture, in Matrix4x4 model)
    {
        var lit = m.ShaderName.StartsWith("Unlit", StringComparison.Ordinal) || m.ShaderName.StartsWith("Particles", StringComparison.Ordinal) ? 0 : 1;
        Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Int);
        var e = m.TryGetColor(Engine.Render.Material.EmissionColorProperty, out var em) ? em : Engine.Core.Color.Black;
        Raylib.SetShaderValue(Shader, _emission, new Vector4(e.R, e.G, e.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y), ShaderUniformDataType.Vec4);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToRaylib(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, _material, model);
    }

    public void Dispose()
    {
        // The default material's maps are freed with it; the shader is ours to unload first.
        Raylib.UnloadShader(Shader);
        _material.Shader = default;
    }
}
