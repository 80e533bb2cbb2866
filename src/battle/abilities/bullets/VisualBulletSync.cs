using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace Game.Battle.Abilities.Bullets;

/// <summary>
/// Makes a first-person bullet close in on its avatar-side twin after <see cref="syncDelay"/>, at
/// <see cref="syncSpeed"/> units per second, by physics moves; it lands on the twin once nearer than one step.
/// It follows the twin of its own shot, and only while that twin flies.
/// </summary>
public sealed class VisualBulletSync : Behaviour
{
    public GameObject? syncedBullet;
    public float syncDelay;
    public float syncSpeed;
    public float timeSinceEnable;
    public Rigidbody? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var step = GameTime.FixedDeltaTime;
        if (syncDelay != 0f && timeSinceEnable < syncDelay)
        {
            timeSinceEnable += step;
            return;
        }
        if (!syncedBullet.IsAlive() || !syncedBullet!.ActiveInHierarchy || rb is null) return;
        var from = Transform.Position;
        var to = syncedBullet.Transform.Position;
        var d = Vector3.Distance(from, to);
        if (d <= 0.01f) return;
        rb.MovePosition(Vector3.Lerp(from, to, EngineMath.Clamp01(step / d * syncSpeed)));
    }

    protected override void OnDisable() => timeSinceEnable = 0f;

    /// <summary>Sends the twin back to its pool; for an animation or editor event.</summary>
    public void PoolBackSynced() => syncedBullet?.GetComponent<PEProjectileSynced>()?.BackToPool();
}
