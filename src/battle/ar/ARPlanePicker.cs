/*
 * Each frame, casts from the first touch's screen position and, on a hit, raises the pick event
 * with the first hit's pose, then stops for good. The handlers live in a PickSlot held by the
 * current EngineRuntime, not in a static field, so a subscription belongs to the runtime it was
 * made under.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;

namespace Game.Battle.AR;

/// <summary>Touch placement: the first touch that lands on a detected surface places the content, once per picker.</summary>
public sealed class ARPlanePicker : Behaviour
{
    public ArRaycastManager? aRSessionOrigin;
    public bool sceneSet;

    private readonly List<ArRaycastHit> _hits = new();

    public delegate void PlanePickedAction(Vector3 position, Quaternion rotation);

    public static event PlanePickedAction? OnPlanePicked
    {
        add => EngineRuntime.Current.Local<PickSlot>().Picked += value;
        remove => EngineRuntime.Current.Local<PickSlot>().Picked -= value;
    }

    protected override void Awake() => aRSessionOrigin ??= GetComponent<ArRaycastManager>();

    protected override void Update()
    {
        var input = InputModule.Current;
        if (sceneSet || input.TouchCount == 0 || aRSessionOrigin is null) return;
        if (!aRSessionOrigin.Raycast(input.Touches[0].Position, _hits, TrackableType.All)) return;
        var pose = _hits[0].Pose;
        EngineRuntime.Current.Local<PickSlot>().Picked?.Invoke(pose.Position, pose.Rotation);
        // Set only after a hit, so touches that miss leave the picker armed. It is set even when
        // nobody subscribed to the event.
        sceneSet = true;
    }

    private sealed class PickSlot
    {
        public PlanePickedAction? Picked;
    }
}
