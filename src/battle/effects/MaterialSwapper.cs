using Engine.Core;
using Engine.Render;

namespace Game.Battle.Effects;

/// <summary>The renderers whose materials a swap changes. Only the renderer list is here yet; the swap comes with the near-camera effects.</summary>
public class MaterialSwapper : Behaviour
{
    public List<Renderer> renderers = new();

    /// <summary>Takes every renderer of this object and its active children.</summary>
    public void GetRenderers()
    {
        renderers.Clear();
        renderers.AddRange(GetComponentsInChildren<Renderer>());
    }
}
