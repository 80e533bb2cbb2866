using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Training;

namespace Game.Battle.Abilities.Passives;

/// <summary>
/// Switches the local fighter's passives in training from the movement of <see cref="target"/> and the match time.
/// Movement is two samples a fixed interval apart; "moving" lasts a while after the last sample that moved, and
/// the moving passives are switched on at once and again at each interval while it lasts. Match-time passives
/// are grouped by whole seconds and switched on once the checker has run that long.
/// </summary>
public sealed class PassiveConditionsChecker : Behaviour
{
    public float timeBetweenCheckingMove = 0.25f;
    public float timeBetweenMoveTreshholdMove = 1f;
    public float moveTreshholdMove = 0.1f;
    public float timeBetweenFulfillConditionMove = 1f;
    #pragma warning disable IDE1006 // field names the game's design gives
    private float timeToStopMoveMove;
    private float timeToFulfillConditionMove;
    public float timeBetweenCheckingIdle = 0.25f;
    public float timeBetweenMoveTreshholdIdle = 1f;
    public float moveTreshholdIdle = 0.1f;
    public float timeBetweenFulfillConditionIdle = 1f;
    private float timeToStopMoveIdle;
    private float timeToFulfillConditionIdle;
    private bool isMooving;
    #pragma warning restore IDE1006
    public Vector3 positionStart;
    public Vector3 positionFinish;
    public readonly List<PassiveAbilityBase> movePassives = new();
    public readonly List<PassiveAbilityBase> idlePassives = new();
    public readonly List<PassiveAbilityBase> dodgePassives = new();
    public readonly List<PassiveAbilityBase> matchTimePassives = new();
    public readonly SortedDictionary<int, List<PassiveAbilityBase>> timeStamps = new();
    public bool moveCheck;
    public bool idleCheck;
    public bool dodgeCheck;
    public bool matchTimeCheck;
    public Transform? target;
    public float lastMovementUpdateMove;
    public float lastMovementUpdateIdle;
    public float timeCheckTimer;
    public float timeCheckUpdateRate = 1f;
    public bool isActive;
    public TrainingVersusAIManager? gameManager;
    private bool _seeded;
    private double _matchTime;

    // Frame times summed in single precision fall short of whole seconds (sixty frames of 1/60 s add up to
    // 0.99999994 s): a check or a threshold reached within a millisecond counts as reached.
    private const float ClockTolerance = 1e-3f;

    public bool IsMoving => isMooving;

    /// <summary>Seconds of match time the checker has counted while active.</summary>
    public float MatchTime => (float)_matchTime;

    public void AddPassiveToList(PassiveAbilityBase passive)
    {
        gameManager = TrainingVersusAIManager.Instance;
        switch (passive.passiveConditionsType)
        {
            case PassiveConitionsType.moving:
                movePassives.Add(passive);
                moveCheck = true;
                break;
            case PassiveConitionsType.idle:
                idlePassives.Add(passive);
                idleCheck = true;
                break;
            case PassiveConitionsType.dodge:
                dodgePassives.Add(passive);
                dodgeCheck = true;
                break;
            case PassiveConitionsType.matchTime:
                matchTimePassives.Add(passive);
                var key = (int)passive.matchTimePassed;
                if (!timeStamps.TryGetValue(key, out var group)) timeStamps[key] = group = new List<PassiveAbilityBase>();
                group.Add(passive);
                matchTimeCheck = true;
                break;
        }
    }

    public void RemovePassiveFromList(PassiveAbilityBase passive)
    {
        switch (passive.passiveConditionsType)
        {
            case PassiveConitionsType.moving:
                movePassives.Remove(passive);
                moveCheck = movePassives.Count > 0;
                break;
            case PassiveConitionsType.idle:
                idlePassives.Remove(passive);
                idleCheck = idlePassives.Count > 0;
                break;
            case PassiveConitionsType.dodge:
                dodgePassives.Remove(passive);
                dodgeCheck = dodgePassives.Count > 0;
                break;
            case PassiveConitionsType.matchTime:
                matchTimePassives.Remove(passive);
                var key = (int)passive.matchTimePassed;
                if (timeStamps.TryGetValue(key, out var group) && group.Remove(passive) && group.Count == 0) timeStamps.Remove(key);
                matchTimeCheck = matchTimePassives.Count > 0;
                break;
        }
    }

    /// <summary>Ends a running movement at once.</summary>
    public void StopMoveCheck()
    {
        if (!isMooving) return;
        isMooving = false;
        foreach (var passive in movePassives.ToArray()) passive.DeActivate();
    }

    protected override void Update()
    {
        if (!isActive) return;
        // The first sample compares with where the target stands when the checker starts, not with the origin.
        if (!_seeded && target is not null)
        {
            positionFinish = target.Position;
            _seeded = true;
        }
        if (moveCheck) MoveCheck();
        if (idleCheck) IdleCheck();
        if (matchTimeCheck) MatchTimeCheck();
    }

    private void MoveCheck()
    {
        var now = GameTime.Time;
        if (now - lastMovementUpdateMove > timeBetweenCheckingMove)
        {
            lastMovementUpdateMove = now;
            Sample(moveTreshholdMove, timeBetweenMoveTreshholdMove, ref timeToStopMoveMove, now);
        }
        if (now > timeToStopMoveMove)
        {
            if (!isMooving) return;
            isMooving = false;
            foreach (var passive in movePassives.ToArray()) passive.DeActivate();
            return;
        }
        if (!isMooving) return;
        if (now <= timeToFulfillConditionMove) return;
        timeToFulfillConditionMove = now + timeBetweenFulfillConditionMove;
        Log.Debug(LogCategory.Battle, "Condition Met");
        foreach (var passive in movePassives.ToArray()) passive.Activate();
    }

    private void IdleCheck()
    {
        var now = GameTime.Time;
        if (now - lastMovementUpdateIdle > timeBetweenCheckingIdle)
        {
            lastMovementUpdateIdle = now;
            Sample(moveTreshholdIdle, timeBetweenMoveTreshholdIdle, ref timeToStopMoveIdle, now);
        }
        if (now > timeToStopMoveIdle && isMooving)
        {
            isMooving = false;
            Log.Debug(LogCategory.Battle, "Condition Met");
            foreach (var passive in idlePassives.ToArray()) passive.Activate();
        }
        if (isMooving) return;
        if (now <= timeToFulfillConditionIdle) return;
        timeToFulfillConditionIdle = now + timeBetweenFulfillConditionIdle;
        foreach (var passive in idlePassives.ToArray()) passive.DeActivate();
    }

    private void Sample(float threshold, float holdTime, ref float timeToStop, float now)
    {
        positionStart = positionFinish;
        if (target is not null) positionFinish = target.Position;
        if (Vector3.Distance(positionStart, positionFinish) <= threshold) return;
        isMooving = true;
        timeToStop = now + holdTime;
    }

    // Every group whose threshold the counted match time has reached fires once, earliest first.
    private void MatchTimeCheck()
    {
        var dt = GameTime.DeltaTime;
        _matchTime += dt;
        timeCheckTimer += dt;
        if (timeCheckTimer + ClockTolerance < timeCheckUpdateRate) return;
        timeCheckTimer = 0f;
        foreach (var (key, group) in timeStamps.ToArray())
        {
            if (key > _matchTime + ClockTolerance) break;
            timeStamps.Remove(key);
            foreach (var passive in group) passive.Activate();
        }
    }
}
