using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;

namespace Game.Battle.Training;

/// <summary>The local fighter's dodge zone: a foreign bullet leaving it counts as a dodge for the tutorial.</summary>
public sealed class DodgeChecker : Behaviour, ITriggerHandler
{
    public const string BulletTag = "Bullet";

    public int playerId;

    void ITriggerHandler.OnTriggerEnter(Collider other) { }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != BulletTag) return;
        var bullet = other.GameObject.GetComponent<Bullet>();
        if (bullet is null || bullet.BelongsTo(playerId)) return;
        TrainingVersusAIManager.Instance?.PlayerDodged();
    }
}
