using System.Numerics;
using Engine.Core;

namespace Game.Battle.Arena;

/// <summary>
/// Shows the heat points the battle server announces, from a pool that grows by one whenever all are in use, up
/// to <see cref="maxHeatpoints"/>: a server that announces more at once than that gets the rest refused, so
/// its words cannot make the phone create objects without end. A position that is not a finite point is refused.
/// </summary>
public sealed class HeatpointsHandler : Behaviour
{
    public int heatpointsToPool = 4;
    public Prefab? heatpointPrefab;
    public float heatpointLifetime = 3f;
    public float timeToErrupt = 1f;
    public readonly List<Heatpoint> pool = new();
    public bool inited;
    public HeatpointData heatpointData;

    /// <summary>The most heat points the pool grows to.</summary>
    public int maxHeatpoints = 32;

    public void Init()
    {
        if (inited) return;
        inited = true;
        heatpointData = new HeatpointData(this, heatpointLifetime, timeToErrupt);
        for (var i = 0; i < heatpointsToPool; i++) AddElement();
    }

    public void ActivateHeatpoint(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning(LogCategory.Battle, "Heat point refused: its position is not a finite point");
            return;
        }
        var element = pool.FirstOrDefault(e => e.IsAlive() && !e.ShouldBePooled) ?? AddElement();
        if (element is null)
        {
            Log.Warning(LogCategory.Battle, $"Heat point refused: all {pool.Count} are in use");
            return;
        }
        element.ActivateElement();
        element.Transform.SetParent(null, worldPositionStays: true);
        element.Transform.Position = position;
    }

    public void PoolBack(Heatpoint element)
    {
    }

    protected override void OnDisable()
    {
        foreach (var element in pool.ToArray())
        {
            if (element.IsAlive()) element.BackToPool();
        }
    }

    private Heatpoint? AddElement()
    {
        if (heatpointPrefab is null || pool.Count >= maxHeatpoints) return null;
        var element = Instantiate(heatpointPrefab, Transform).GetComponent<Heatpoint>();
        if (element is null) return null;
        pool.Add(element);
        element.Init(heatpointData);
        return element;
    }
}
