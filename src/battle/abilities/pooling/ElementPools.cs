using Engine.Core;

namespace Game.Battle.Abilities.Pooling;

/// <summary>The mechanics every pool of an ability shares: creating an element under its parent, and taking the first free one.</summary>
public static class ElementPools
{
    /// <summary>Creates a copy of <paramref name="template"/> under <paramref name="parent"/>; its <see cref="PoolElement"/> is the element.</summary>
    public static PoolElement Create(Prefab? template, Transform? parent, string poolName)
    {
        if (template is null) throw new InvalidOperationException($"the {poolName} pool has no template");
        var go = EngineObject.Instantiate(template, parent);
        return go.GetComponent<PoolElement>()
            ?? throw new InvalidOperationException($"template '{template.Name}' of the {poolName} pool has no PoolElement");
    }

    /// <summary>The first element, in creation order, that is not in use; null when all are.</summary>
    public static PoolElement? FirstFree(List<PoolElement> list)
    {
        foreach (var element in list)
        {
            if (!element.ShouldBePooled) return element;
        }
        return null;
    }
}
