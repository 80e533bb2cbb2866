/*
 * Runs the timed dangers of the two arenas that have them. Begin sets the first time, and each
 * Tick that reaches it picks random points, broadcasts the warning and puts the strike on the
 * output's timeline. Strike then damages fighters through Combat.
 */
using System.Numerics;

namespace DevServers.Battle;

/// <summary>
/// The arena's own dangers: heat points on arena Two, lightning on arena Three. Each is announced first and
/// strikes a second later, hurting whoever still stands near it.
/// </summary>
internal sealed class ArenaHazards
{
    public const int HeatArena = 2;
    public const int LightningArena = 3;
    private const float StrikeDelay = 1f;
    private const float StrikeRadius = 0.4f;
    private const float HeatDamage = 40f;
    private const float LightningDamage = 60f;

    private readonly IMatchOutput _out;
    private readonly Combat _combat;
    private readonly Random _random;
    private readonly int _arena;
    private readonly float _interval;
    private readonly float _halfSize;
    /// <summary>
    /// Infinity keeps Tick idle until Begin runs, and for good in an arena without hazards.
    /// </summary>
    private float _nextAt = float.PositiveInfinity;

    public ArenaHazards(IMatchOutput output, Combat combat, Random random, int arena, float interval, float halfSize)
    {
        _out = output;
        _combat = combat;
        _random = random;
        _arena = arena;
        _interval = interval;
        _halfSize = halfSize;
    }

    public bool Active => _arena is HeatArena or LightningArena;

    public void Begin(float now)
    {
        if (Active) _nextAt = now + _interval;
    }

    public void Tick(IReadOnlyList<Fighter> fighters, float now)
    {
        if (now < _nextAt) return;
        // Counted from this tick, so a late tick causes one strike and no catching up.
        _nextAt = now + _interval;
        if (_arena == HeatArena)
        {
            var point = RandomPoint();
            _out.Broadcast(BattleMessages.HeatPoint(point));
            // Positions are read when the strike lands, so a fighter can step away after the
            // warning.
            _out.Timeline.At(now + StrikeDelay, t => Strike(fighters, [point], HeatDamage, t));
        }
        else
        {
            var points = Enumerable.Range(0, 3).Select(_ => RandomPoint()).ToArray();
            _out.Broadcast(BattleMessages.Lightning(_random.Next(3), points));
            _out.Timeline.At(now + StrikeDelay, t => Strike(fighters, points, LightningDamage, t));
        }
    }

    private void Strike(IReadOnlyList<Fighter> fighters, Vector3[] points, float damage, float now)
    {
        // Height is ignored, exactly 0.4 away still hits, and a fighter near several points is
        // hurt once.
        foreach (var f in fighters)
            if (points.Any(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(f.Pose.Position.X, f.Pose.Position.Z)) <= StrikeRadius))
                _combat.Damage(f, damage, null, now);
    }

    /// <summary>
    /// Maps 0..1 to -1..1 and scales it: 0.75 with a half size of 10 gives 5.
    /// </summary>
    private Vector3 RandomPoint() =>
        new(((float)_random.NextDouble() * 2 - 1) * _halfSize, 0, ((float)_random.NextDouble() * 2 - 1) * _halfSize);
}
