using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace App.Render;

/// <summary>One built variant of the lit surface program (see <see cref="Shaders.LitFragment"/>) and its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, fragment);
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        LightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        UvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
    }

    public Shader Shader { get; }

    public int Emission { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int LightPos { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int UvTransform { get; }

    /// <summary>A key per light set and texturing: the count in three bits, two bits a light's kind, then one for the texture.</summary>
    public static int Key(ReadOnlySpan<Shaders.LightKind> kinds, bool textured)
    {
        var key = kinds.Length | (textured ? 1 << (3 + 2 * Shaders.MaxLights) : 0);
        for (var i = 0; i < kinds.Length; i++) key |= (int)kinds[i] << (3 + 2 * i);
        return key;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
