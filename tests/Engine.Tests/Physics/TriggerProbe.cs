/*
 * Turns trigger callbacks into trace text that tests compare as a whole. The frame number after
 * the @ lets them check the step as well as the order of calls.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

/// <summary>Writes "label.Enter(other)" etc. to the trace, then runs the optional hook.</summary>
public sealed class TriggerProbe : Behaviour, ITriggerHandler
{
    public string Label { get; set; } = "?";

    public Action<Collider>? OnEnterDo { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        // Written before the hook runs, so the entry is kept even if the hook throws.
        Trace.Add($"{Label}.Enter({other.GameObject.Name})@{Frame}");
        OnEnterDo?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Trace.Add($"{Label}.Stay({other.GameObject.Name})@{Frame}");

    public void OnTriggerExit(Collider other) => Trace.Add($"{Label}.Exit({other.GameObject.Name})@{Frame}");

    private static int Frame => EngineRuntime.Current.Clock.FrameCount;
}
