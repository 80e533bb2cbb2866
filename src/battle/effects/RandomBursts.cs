using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Battle.Effects;

/// <summary>
/// After <see cref="Delay"/>, shows <see cref="burst"/> <see cref="ticksAmount"/> times, <see cref="tickInterval"/>
/// apart, each time restarted at a random spot within a metre of where it started (x and z).
/// </summary>
public sealed class RandomBursts : Behaviour
{
    public GameObject? burst;
    // The design's name; it hides the engine's bound delay, which this component does not use.
    public new float Delay = 1f;
    public int ticksAmount;
    public float tickInterval;
    public int cyclesPassed;
    public Vector3 startPosition;

    protected override void OnEnable()
    {
        cyclesPassed = 0;
        if (burst is null) return;
        startPosition = burst.Transform.Position;
        Invoke(nameof(StartBursts), StartBursts, Delay);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(StartBursts));
        StopCoroutine(nameof(OvertimeDamage));
        if (burst is null) return;
        burst.Transform.Position = startPosition;
        burst.SetActive(false);
    }

    private void StartBursts() => StartCoroutine(OvertimeDamage());

    private IEnumerator OvertimeDamage()
    {
        while (cyclesPassed < ticksAmount)
        {
            cyclesPassed++;
            Burst();
            yield return new WaitForSeconds(tickInterval);
        }
    }

    // Re-activating restarts the burst's effects.
    private void Burst()
    {
        if (burst is null) return;
        burst.SetActive(false);
        var x = EngineRandom.Range(-1f, 1f);
        var z = EngineRandom.Range(-1f, 1f);
        burst.Transform.Position = startPosition + new Vector3(x, 0f, z);
        burst.SetActive(true);
    }
}
