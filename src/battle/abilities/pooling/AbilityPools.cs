using Engine.Core;
using Game.Battle.Abilities.Charge;

namespace Game.Battle.Abilities.Pooling;

/// <summary>
/// The pooled elements of one ability: what a cast spawns, the charge effects of the main, left and right
/// hand (and the ones in use), the additional effects and the shot effects. The ability decides when to
/// fill, take and give back; this type holds the lists and answers which element is free. Main thread only.
/// </summary>
public sealed class AbilityPools
{
    private readonly List<PoolElement>[] _charges = { new(), new(), new() };
    private readonly PoolElement?[] _liveCharges = new PoolElement?[3];

    public List<PoolElement> Pool { get; } = new();

    public List<PoolElement> AdditionalPool { get; } = new();

    public List<PoolElement> EffectsPool { get; } = new();

    public List<PoolElement> EffectsLocalPool { get; } = new();

    public List<PoolElement> ChargePool => Charges(ChargeHand.Main);

    public List<PoolElement> LeftHandChargePool => Charges(ChargeHand.Left);

    public List<PoolElement> RightHandChargePool => Charges(ChargeHand.Right);

    public PoolElement? ChargePS { get => LiveCharge(ChargeHand.Main); set => SetLiveCharge(ChargeHand.Main, value); }

    public PoolElement? LeftHandChargePS { get => LiveCharge(ChargeHand.Left); set => SetLiveCharge(ChargeHand.Left, value); }

    public PoolElement? RightHandChargePS { get => LiveCharge(ChargeHand.Right); set => SetLiveCharge(ChargeHand.Right, value); }

    public List<PoolElement> Charges(ChargeHand hand) => _charges[(int)hand];

    /// <summary>The charge effect of <paramref name="hand"/> in use: the one last taken for it.</summary>
    public PoolElement? LiveCharge(ChargeHand hand) => _liveCharges[(int)hand];

    public void SetLiveCharge(ChargeHand hand, PoolElement? element) => _liveCharges[(int)hand] = element;

    /// <summary>The first element of the main pool in use; null when none is.</summary>
    public PoolElement? FirstInUse() => Pool.FirstOrDefault(e => e.ShouldBePooled);

    /// <summary>Runs <paramref name="act"/> on the overcharge visual of every charge effect in use that has one.</summary>
    public void ForEachChargeVisual(Action<OverchargeBase> act)
    {
        foreach (var live in _liveCharges)
        {
            var visual = live.IsAlive() ? live!.GetComponent<OverchargeBase>() : null;
            if (visual is not null) act(visual);
        }
    }
}

/// <summary>Which hand a charge effect sits on; the main one is the record's charge transform.</summary>
public enum ChargeHand
{
    Main,
    Left,
    Right,
}
