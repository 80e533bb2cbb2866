/*
 * Carries what one window camera draws, as plain data that FrameCapture.Pass fills and Floor reads
 * on each replayed frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>One camera's part of a frame.</summary>
internal sealed class CameraPass
{
    public Camera3D View;
    public Raylib_cs.Color Clear;
    public bool Post;
    public readonly List<MeshDraw> Room = new();
    public readonly List<MeshDraw> Scene = new();
    public readonly List<(Vector3 Position, float Size, Raylib_cs.Color Color)> Particles = new();
    public int ParticleSystems;
    public int StripSegments;
    public int Billboards;
    /// <summary>
    /// Number of leading entries in use in the three light arrays; the rest stay zero.
    /// </summary>
    public int Lights;
    /// <summary>
    /// The w part holds the light's type: 0 directional, 1 point, 2 otherwise.
    /// </summary>
    public readonly Vector4[] LightPos = new Vector4[App.Render.Shaders.MaxLights];
    public readonly Vector4[] LightDir = new Vector4[App.Render.Shaders.MaxLights];
    public readonly Vector4[] LightColor = new Vector4[App.Render.Shaders.MaxLights];
    public Vector3 Ambient;
    public Vector3 Eye;
}
