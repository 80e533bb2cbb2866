using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;

namespace Game.Battle.Training;

/// <summary>The bot's watch zone: a foreign shot that enters it on a course to hit the bot makes the bot dodge.</summary>
public sealed class AISightZone : Behaviour, ITriggerHandler
{
    public AIEntity? aIEntity;
    public int botId;

    protected override void Start() => aIEntity = Transform.Parent?.GameObject.GetComponent<AIEntity>();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != DodgeChecker.BulletTag || aIEntity is not { isActive: true } brain) return;
        var bullet = other.GameObject.GetComponent<Bullet>();
        if (bullet is null || bullet.BelongsTo(botId) || !bullet.IsGoingToHitEnemy()) return;
        brain.DodgeBulllet();
    }

    void ITriggerHandler.OnTriggerExit(Collider other) { }
}
