using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Areas;
using Game.Battle.Fighter;

namespace Game.Battle.Training;

/// <summary>
/// The bot's watch zone: a foreign shot that enters it on a course to hit the bot, or a foreign area that would
/// hurt it, makes the bot dodge (a shield if it has one ready, else a hop aside).
/// </summary>
public sealed class AISightZone : Behaviour, ITriggerHandler
{
    public AIEntity? aIEntity;
    public int botId;

    protected override void Start() => aIEntity = Transform.Parent?.GameObject.GetComponent<AIEntity>();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (aIEntity is not { isActive: true } brain) return;
        var go = other.GameObject;
        if (go.Tag == DodgeChecker.BulletTag)
        {
            var bullet = go.GetComponent<Bullet>();
            if (bullet is null || bullet.BelongsTo(botId) || !bullet.IsGoingToHitEnemy()) return;
            brain.DodgeBulllet();
        }
        else if (go.Tag == DShield.AOETag)
        {
            // A heal area of the player's, or one of the bot's own, is nothing to get away from.
            if (go.GetComponent<AOE>() is not { } area || area.BelongsTo(botId) || brain.GetComponent<DPlayerData>() is not { } self || !area.ActsOn(self)) return;
            brain.DodgeBulllet();
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other) { }
}
