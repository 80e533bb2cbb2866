using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Bullets;

/// <summary>
/// The flying part of a shot: a pooled object with a body, a trigger collider and this component. A contact
/// counts with a fighter ("Player", "Enemy") or a shield ("Shield") of another fighter; it shows the impact when
/// it passes damage and then runs the kind's logical part. Walls, floor and other bullets mean nothing to it.
/// </summary>
public class Bullet : Identity, ITriggerHandler
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string ShieldTag = "Shield";
    public const string EnemyLayerName = "AREnemy";
    private const float LookAheadDistance = 200f;

    public Prefab[] EffectsOnCollision = Array.Empty<Prefab>();
    public Prefab[] EffectsOnCollisionLocal = Array.Empty<Prefab>();
    public float CollisionOffset;
    public float DestroyTimeDelay = 5f;
    public bool CollisionEffectInWorldSpace = true;
    public GameObject[] DeactivatedObjectsOnCollision = Array.Empty<GameObject>();
    public float HUE = -1f;
    // Sized with the shot, so a pooled shot's first hit makes no list storage.
    public readonly List<GameObject> CollidedInstances = new(2);
    public float flightSpeed;
    public Rigidbody? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    void ITriggerHandler.OnTriggerEnter(Collider other) => OnTriggerContact(other);

    /// <summary>A trigger contact began: classify it, test the owner, then show and act.</summary>
    protected virtual void OnTriggerContact(Collider other)
    {
        if (!Resolve(other, out var target, out var playerTakesDamage, out var message)) return;
        var data = target.GetComponent<DPlayerData>();
        // A bullet never hits its own fighter or that fighter's shield.
        if (data is null || BelongsTo(data.GetOwnerId())) return;
        Log.Debug(LogCategory.Battle, $"{other.GameObject.Tag} {message}");
        OnCollisionBehaviour(other, Transform.Position, -Transform.Forward, data.isLocalPlayer, playerTakesDamage, target.GetComponent<Health>());
    }

    public virtual void OnCollisionBehaviour(Collider other, Vector3 pos, Vector3 normal, bool isLocalPlayer, bool playerTakesDamage, Health? playerHealth)
    {
        if (playerTakesDamage) VisualPart(pos, normal, isLocalPlayer);
        LogicalPart(other, pos, normal, playerTakesDamage, playerHealth);
    }

    /// <summary>The impact effects, facing back along the path; each ends itself after <see cref="DestroyTimeDelay"/>.</summary>
    public virtual void VisualPart(Vector3 pos, Vector3 normal, bool isLocalPlayer)
    {
        Log.Debug(LogCategory.Battle, "visual part");
        CollidedInstances.Clear();
        foreach (var template in isLocalPlayer ? EffectsOnCollisionLocal : EffectsOnCollision)
        {
            var effect = Instantiate(template, pos + normal * CollisionOffset, Quaternion.Identity);
            CollidedInstances.Add(effect);
            if (HUE > -0.9f) HueTint.Apply(effect, HUE);
            effect.Transform.LookAt(pos + normal * (1f + CollisionOffset));
            if (!CollisionEffectInWorldSpace) effect.Transform.SetParent(Transform);
            Destroy(effect, DestroyTimeDelay);
        }
    }

    /// <summary>A counted contact that passes damage sends the bullet back to its pool.</summary>
    public virtual void LogicalPart(Collider other, Vector3 pos, Vector3 normal, bool playerTakesDamage, Health? playerHealth)
    {
        if (playerTakesDamage) GetComponent<PoolElement>()?.BackToPool();
    }

    /// <summary>Stops the body, then pushes it once with the launch force in plain force mode: its speed follows from its mass and the physics step.</summary>
    public virtual void LaunchInDirection(Vector3 direction)
    {
        var body = rb ?? throw new InvalidOperationException($"bullet '{GameObject.Name}' has no Rigidbody");
        body.Velocity = Vector3.Zero;
        body.AddForce(direction * flightSpeed, ForceMode.Force);
    }

    /// <summary>Whether a ray along the bullet's forward, at most 200 units on the layer "AREnemy", meets a fighter tagged "Enemy".</summary>
    public virtual bool IsGoingToHitEnemy()
        => Physics.Raycast(Transform.Position, Transform.Forward, out var hit, LookAheadDistance, Layers.GetMask(EnemyLayerName))
            && hit.GameObject.Tag == EnemyTag;

    public virtual void ApplyModifier(ref float valueToChange, float amount, OperationType opType) => valueToChange = opType.Apply(valueToChange, amount);

    // The fighter a contact is about and whether it passes damage; false for anything that is not a fighter or a shield.
    private static bool Resolve(Collider other, out GameObject target, out bool playerTakesDamage, out string message)
    {
        var tag = other.GameObject.Tag;
        if (tag is PlayerTag or EnemyTag)
        {
            target = other.GameObject;
            playerTakesDamage = true;
            message = "Hit player";
            return true;
        }
        // A shield copy that guards nobody (the double shield's synced one) is nothing to hit.
        var guarded = tag == ShieldTag ? other.GameObject.GetComponent<DShield>() : null;
        var owner = guarded?.TargetPlayer;
        target = owner.IsAlive() ? owner!.GameObject : null!;
        playerTakesDamage = guarded?.translatesDamage ?? false;
        message = "Hit Shield";
        return target is not null;
    }
}
