using System.Numerics;
using EngineMesh = Engine.Render.Mesh;
using EngineTexture2D = Engine.Render.Texture2D;

namespace Bench;

/// <summary>One mesh draw as the window makes it: the mesh, raylib's model matrix and the lit shader's inputs.</summary>
internal readonly record struct MeshDraw(EngineMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Vector4 Emission, int Lit, Vector4 UvTransform,
    EngineTexture2D? Texture, bool Transparent, bool Additive);
