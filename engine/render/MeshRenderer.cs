namespace Engine.Render;

/// <summary>Draws <see cref="Mesh"/> at the object's transform, one submesh per material (extra materials draw as overlay passes).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
