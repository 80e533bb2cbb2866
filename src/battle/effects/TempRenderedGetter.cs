using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>Refills the renderer lists of the material swappers on this object and its active children.</summary>
public sealed class TempRenderedGetter : Behaviour
{
    public void GetReferences()
    {
        foreach (var swapper in GetComponentsInChildren<MaterialSwapper>()) swapper.GetRenderers();
    }
}
