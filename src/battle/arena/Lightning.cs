/*
 * Runs one strike on its own clock: after a single Init, the handler calls ActivateElement per
 * strike, and Update adds up frame time until the delay and then the lifetime pass. The element
 * stays in the handler's list throughout; shouldBePooled alone marks it as taken.
 */
using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Game.Battle.Arena;

/// <summary>One pooled lightning strike: a ground mark from activation, the strike at its delay, back to the pool after its lifetime.</summary>
public sealed class Lightning : Behaviour
{
    public GameObject? lightningEffect;
    public ParticleSystem? groundMarkPS;
    public LightningHandler? parent;
    public float lifeTime;
    #pragma warning disable IDE1006 // field names the game's design gives
    private bool shouldBePooled;
    #pragma warning restore IDE1006
    public float timeAlive;
    public float timeToStrike;
    public bool didStrike;

    /// <summary>In use: out of the pool.</summary>
    public bool ShouldBePooled => shouldBePooled;

    public void Init(LightningData lightningData)
    {
        parent = lightningData.lightningsHandler;
        lifeTime = lightningData.lifeTime;
        GameObject.SetActive(false);
    }

    public void ActivateElement(float timeToStrike)
    {
        this.timeToStrike = timeToStrike;
        timeAlive = 0f;
        GameObject.SetActive(true);
        shouldBePooled = true;
        groundMarkPS?.Play();
    }

    public void BackToPool()
    {
        timeAlive = 0f;
        // A second return, or one before any activation, ends here.
        if (!shouldBePooled) return;
        shouldBePooled = false;
        // ActivateElement does not clear this, so the next strike relies on it.
        didStrike = false;
        lightningEffect?.SetActive(false);
        GameObject.SetActive(false);
        // The handler detaches an element when placing it, so it is reattached here if the handler
        // still lives.
        if (parent.IsAlive()) Transform.SetParent(parent!.Transform, worldPositionStays: true);
        parent?.PoolBack(this);
    }

    protected override void Update()
    {
        timeAlive += GameTime.DeltaTime;
        if (!didStrike && timeAlive >= timeToStrike)
        {
            didStrike = true;
            lightningEffect?.SetActive(true);
            groundMarkPS?.Stop();
        }
        // With lifetime 3 and delay 2, the effect shows for about one second.
        if (timeAlive >= lifeTime) BackToPool();
    }
}
