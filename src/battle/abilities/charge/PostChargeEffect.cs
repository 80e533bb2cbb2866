using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Charge;

/// <summary>A one-off effect left where a charge effect was when the ability casts; its template ends it.</summary>
public sealed class PostChargeEffect : Behaviour
{
    public Prefab? postEffect;
    public bool offline;

    public void SpawnPostCharge(bool offline, int playerId, bool isLocal)
    {
        if (postEffect is null) return;
        var copy = Instantiate(postEffect, Transform.Position, Transform.Rotation, Transform.Parent);
        var getter = copy.GetComponent<BothHandsGetter>();
        if (getter is null) return;
        var fighter = FighterLookup.FighterObject(offline, playerId, isLocal, hands: null);
        var shooting = fighter?.GetComponent<DPlayerShooting>();
        if (shooting is not null) getter.Init(shooting);
    }
}
