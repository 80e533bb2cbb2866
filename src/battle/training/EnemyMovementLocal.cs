using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Battle.Fighter;

namespace Game.Battle.Training;

/// <summary>
/// Moves the training bot on the arena with physics: it always faces the local fighter, steps in or out to keep
/// its fighting distance band and otherwise side-steps between five lanes whenever its brain asks for a new direction.
/// </summary>
public sealed class EnemyMovementLocal : Behaviour
{
    public enum Phase
    {
        moving = 0,
        dodging = 1,
    }

    public const float MaxSpeed = 0.6f;

    public Phase currentPhase;
    public AIEntity? aIBehaviour;
    public Transform? playerToWatch;
    public Rigidbody? rb;
    private Action? _stopDodge;
    public int currentDirection;
    public float speed;
    public float jumpForce;
    public bool isMoving;
    public float minDistance;
    public float maxDistance;
    public int currentPositionIndex;
    public bool isJumpingDodge;
    public int distanceValue;
    public bool firstMove = true;
    public bool botCanMove = true;
    public bool botCanMoveLeftRight = true;
    public bool botCanMoveBackForward = true;
    public DPlayerShooting? abilitySpawnPoints;

    /// <summary>Seconds from a dodge's take-off until the bot moves again.</summary>
    public float dodgeDuration = 0.45f;

    /// <summary>The arena floor's centre; with it set, the bot's feet never leave the floor's radius.</summary>
    public Transform? arena;

    /// <summary>How far from the arena's centre the bot may stand, its feet included.</summary>
    public float arenaRadius = float.PositiveInfinity;

    /// <summary>Takes its parts and the brain's tuning and listens to the brain; run by the brain's enable step.</summary>
    public void Preload()
    {
        if (aIBehaviour is not null) Unsubscribe();
        aIBehaviour = GetComponent<AIEntity>();
        playerToWatch = TrainingVersusAIManager.Instance?.HandsAvatar?.Transform;
        rb = GetComponent<Rigidbody>();
        abilitySpawnPoints = GetComponent<DPlayerShooting>();
        if (aIBehaviour is null) return;
        speed = aIBehaviour.MoveSpeed;
        jumpForce = aIBehaviour.JumpForce;
        UpdateFightDistance();
        aIBehaviour.ActionsStopped += OnActionsStopped;
        aIBehaviour.DirectionChanged += OnDirectionChanged;
        aIBehaviour.DodgeStarted += OnDodgeStarted;
    }

    public void UpdateFightDistance()
    {
        if (aIBehaviour is null) return;
        minDistance = aIBehaviour.MinDistance;
        maxDistance = aIBehaviour.MaxDistance;
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (aIBehaviour is null) return;
        aIBehaviour.ActionsStopped -= OnActionsStopped;
        aIBehaviour.DirectionChanged -= OnDirectionChanged;
        aIBehaviour.DodgeStarted -= OnDodgeStarted;
    }

    protected override void Update()
    {
        if (botCanMove && currentPhase == Phase.moving) isMoving = currentDirection != 0;
    }

    protected override void FixedUpdate()
    {
        // Following the player or hopping aside would otherwise carry it over the floor's edge, out of the battle.
        KeepOnArena();
        if (currentPhase != Phase.moving) return;
        // The hands are spawned after the bot's brain is enabled, so the watched fighter is looked up until found.
        if (!playerToWatch.IsAlive()) playerToWatch = TrainingVersusAIManager.Instance?.HandsAvatar?.Transform;
        if (playerToWatch.IsAlive())
        {
            var target = playerToWatch!.Position;
            var flat = new Vector3(target.X, Transform.Position.Y, target.Z);
            if (Vector3.DistanceSquared(flat, Transform.Position) > 1e-6f) Transform.LookAt(flat);
            // Shots leave the spawn point, not the feet: aim from there at the middle of the player's body.
            var body = playerToWatch.GameObject.GetComponent<Collider>();
            var aimAt = body is not null ? body.Bounds.Center : target;
            var from = abilitySpawnPoints is { transformsList.Count: > 0 } points ? points.transformsList[0].Position : Transform.Position;
            if (Vector3.DistanceSquared(aimAt, from) > 1e-6f) abilitySpawnPoints?.UpdateDirtySpawnPoints(EngineMath.LookRotation(aimAt - from));
        }
        if (!botCanMove || !isMoving || rb is null) return;
        Vector3 force;
        if (distanceValue != 0)
        {
            if (!botCanMoveBackForward) return;
            force = Transform.Forward * distanceValue * speed * GameTime.FixedDeltaTime;
        }
        else
        {
            if (!botCanMoveLeftRight) return;
            force = Transform.Right * currentDirection * speed * GameTime.FixedDeltaTime;
        }
        rb.AddForce(force, ForceMode.Force);
        var v = rb.Velocity;
        if (v.Length() > MaxSpeed) rb.Velocity = Vector3.Normalize(v) * MaxSpeed;
    }

    private void KeepOnArena()
    {
        if (!arena.IsAlive()) return;
        var centre = arena!.Position;
        var offset = Transform.Position - centre;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        var d = flat.Length();
        if (d <= arenaRadius) return;
        var outward = flat / d;
        Transform.Position = new Vector3(centre.X, Transform.Position.Y, centre.Z) + outward * arenaRadius;
        if (rb is null) return;
        var v = rb.Velocity;
        var away = Vector3.Dot(v, outward);
        if (away > 0f) rb.Velocity = v - outward * away;
    }

    public void OnDirectionChanged()
    {
        distanceValue = DistanceTest();
        if (distanceValue == 0) currentDirection = RandomSideStep();
        if (firstMove)
        {
            firstMove = false;
            currentDirection = RandomSideStep();
        }
    }

    /// <summary>−1 too close, 0 inside the band (both ends included), +1 too far.</summary>
    public int DistanceTest()
    {
        if (!playerToWatch.IsAlive()) return 0;
        var d = Vector3.Distance(Transform.Position, playerToWatch!.Position);
        if (d >= minDistance && d <= maxDistance) return 0;
        if (d <= minDistance) return -1;
        if (d >= maxDistance) return 1;
        Log.Warning(LogCategory.Battle, "Will never happen");
        return 0;
    }

    /// <summary>A step left (−1) or right (+1) that keeps the lane index within −2 to +2.</summary>
    public int RandomSideStep()
    {
        int step;
        if (currentPositionIndex < -1) step = 1;
        else if (currentPositionIndex <= 1) step = EngineRandom.Value < 0.5f ? -1 : 1;
        else step = -1;
        currentPositionIndex += step;
        return step;
    }

    public void OnActionsStopped()
    {
        currentDirection = 0;
        distanceValue = 0;
        firstMove = true;
    }

    public void ResetDefaults() => OnActionsStopped();

    public void OnDodgeStarted()
    {
        if (currentPhase == Phase.dodging)
        {
            Log.Debug(LogCategory.Battle, "Dodge is alredy in progress");
            return;
        }
        currentPhase = Phase.dodging;
        isMoving = false;
        var side = RandomSideStep();
        isJumpingDodge = true;
        rb?.AddForce(Transform.Right * side * jumpForce + Transform.Up * jumpForce, ForceMode.Impulse);
        // The hop is over once gravity has brought the bot back down.
        Invoke(nameof(StopDodge), _stopDodge ??= StopDodge, dodgeDuration);
    }

    public void StopDodge()
    {
        currentPhase = Phase.moving;
        if (aIBehaviour is not null) aIBehaviour.currentPhase = AIEntity.Phase.moving;
        isJumpingDodge = false;
    }
}
