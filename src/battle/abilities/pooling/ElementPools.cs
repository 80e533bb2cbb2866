using Engine.Core;

namespace Game.Battle.Abilities.Pooling;

/// <summary>The mechanics every pool of an ability shares: creating an element under its parent, keeping it, and taking the first free one.</summary>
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

    /// <summary>Adds a new element to <paramref name="list"/> and hands it to its ability; it starts free (inactive).</summary>
    public static PoolElement Keep(List<PoolElement> list, PoolElement element, AbilityBase owner, float lifetime, bool offline)
    {
        list.Add(element);
        element.Init(owner, lifetime, offline);
        return element;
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
