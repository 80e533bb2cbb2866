using System.Runtime.InteropServices;
using Raylib_cs;

namespace App.Ui;

/// <summary>One UI vertex as the GPU reads it: window position (top-left origin), texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuUiVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public Color Color;
}

/// <summary>
/// The UI's own vertex buffer: the whole frame's vertices go up in one upload and each run of one texture and
/// clip is one draw call of the default shader, instead of three native calls per vertex through the
/// immediate-mode batch. Needs the window's GL context; made on the first frame.
/// </summary>
internal sealed unsafe class UiVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private static readonly int Stride = sizeof(GpuUiVertex);

    private uint _vao;
    private uint _vbo;
    private int _capacity;

    /// <summary>Sends <paramref name="vertices"/> to the GPU, growing the buffer when they do not fit.</summary>
    public void Upload(ReadOnlySpan<GpuUiVertex> vertices)
    {
        if (vertices.Length == 0) return;
        fixed (GpuUiVertex* data = vertices)
        {
            if (vertices.Length > _capacity)
            {
                Release();
                _capacity = Math.Max(1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)vertices.Length));
                _vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vao);
                _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(_vbo, data, vertices.Length * Stride, 0);
        }
    }

    /// <summary>Binds the buffer and the default shader with the current matrices; call before <see cref="Draw"/>.</summary>
    public void Begin()
    {
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new System.Numerics.Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);

        // The layout is set each frame: cheap, and right whether or not the driver keeps it in the vertex array.
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_vbo);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws <paramref name="count"/> vertices (three per triangle) from <paramref name="start"/> with one texture.</summary>
    public void Draw(uint textureId, int start, int count)
    {
        Rlgl.EnableTexture(textureId);
        Rlgl.DrawVertexArray(start, count);
    }

    /// <summary>Leaves the GL state as the immediate-mode batch expects it.</summary>
    public void End()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private static void Attribute(int location, int components, int type, bool normalised, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Release()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = 0;
        _vao = 0;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
