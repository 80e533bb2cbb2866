namespace Engine.Render;

/// <summary>
/// A mesh renderer with blend-shape weights (0–100 each); the drawn vertices are the mesh's plus each shape's
/// offsets times weight / 100. There is no bone skinning: models are rigid parts.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];

    public Mesh? SharedMesh { get; set; }

    /// <summary>Bumped whenever a weight changes, so the renderer rebuilds the blended vertices.</summary>
    public int WeightsVersion { get; private set; }

    public int BlendShapeCount => SharedMesh?.BlendShapeCount ?? 0;

    /// <summary>Sets a weight; an index outside the mesh's shapes is logged as an error and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= BlendShapeCount)
        {
            Engine.Core.Log.Error(Engine.Core.LogCategory.Engine, $"SetBlendShapeWeight: index {index} out of range on '{Name}' ({BlendShapeCount} shapes)");
            return;
        }
        if (_weights.Length < BlendShapeCount) Array.Resize(ref _weights, BlendShapeCount);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        WeightsVersion++;
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;
}
