/*
 * A heat point's life is driven by its own clock: HeatpointsHandler calls Init once on creation,
 * then ActivateElement for each use, and Update ages it until BackToPool. The shouldBePooled flag
 * is true while the point is in use, and the handler reuses only points where it is false.
 */
using Engine.Core;
using Engine.Time;

namespace Game.Battle.Arena;

/// <summary>One pooled heat point: placed, it erupts after its delay and goes back to the pool after its lifetime.</summary>
public sealed class Heatpoint : Behaviour
{
    public GameObject? VFXToActivate;
    public HeatpointsHandler? parent;
    public float lifeTime;
    #pragma warning disable IDE1006 // field names the game's design gives
    private bool shouldBePooled;
    #pragma warning restore IDE1006
    public float timeAlive;
    public bool wasBlown;
    public float timeToBlow;

    /// <summary>In use: out of the pool.</summary>
    public bool ShouldBePooled => shouldBePooled;

    public void Init(HeatpointData heatpointData)
    {
        parent = heatpointData.heatpointsHandler;
        lifeTime = heatpointData.lifeTime;
        timeToBlow = heatpointData.timeToBlow;
        GameObject.SetActive(false);
    }

    public void ActivateElement()
    {
        Log.Debug(LogCategory.Battle, "ACTIVATED");
        timeAlive = 0f;
        GameObject.SetActive(true);
        shouldBePooled = true;
    }

    public void BackToPool()
    {
        timeAlive = 0f;
        // The handler's OnDisable calls this on idle points too, which must stop here.
        if (!shouldBePooled) return;
        shouldBePooled = false;
        wasBlown = false;
        VFXToActivate?.SetActive(false);
        GameObject.SetActive(false);
        // The handler detaches the point when it places it, so it is put back under its parent
        // here.
        if (parent.IsAlive()) Transform.SetParent(parent!.Transform, worldPositionStays: true);
        parent?.PoolBack(this);
    }

    protected override void Update()
    {
        timeAlive += GameTime.DeltaTime;
        // With a delay of 1 and a lifetime of 3, it erupts at 1 s and is pooled at 3 s.
        if (!wasBlown && timeAlive >= timeToBlow)
        {
            wasBlown = true;
            VFXToActivate?.SetActive(true);
        }
        if (timeAlive >= lifeTime) BackToPool();
    }
}
