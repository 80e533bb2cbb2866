using System.Numerics;

namespace DevServers.Battle;

/// <summary>The presses and releases a participant can make; the match relays and resolves them.</summary>
internal interface IFighterActions
{
    void Press(Fighter f, int button, Vector3 direction, float now);

    void Release(Fighter f, int button, Vector3 direction, float now);
}

/// <summary>
/// The server-side opponent: sways sideways at its start position and casts by simple rules. It aims at where
/// its target stood when the charge began, so a player who moves while it charges dodges.
/// </summary>
internal sealed class ServerOpponent
{
    private static readonly HashSet<int> s_heals = [7, 8, 12, 19];
    private static readonly HashSet<int> s_shields = [6, 9, 17];
    private readonly Fighter _self;
    private readonly Random _random;
    private readonly float _pause;
    private readonly Dictionary<int, float> _readyAt = new();
    private float _nextAt;
    private float _releaseAt;
    private Vector3 _aimPoint;

    public ServerOpponent(Fighter self, Random random, float pause)
    {
        _self = self;
        _random = random;
        _pause = pause;
    }

    public void Begin(float now) => _nextAt = now + _pause;

    public void Tick(IFighterActions actions, Fighter target, float now)
    {
        if (!_self.IsAlive) return;
        Move(target, now);
        if (_self.CastButton is { } button)
        {
            if (now >= _releaseAt) actions.Release(_self, button, _aimPoint - _self.Pose.Position, now);
            return;
        }
        // No new cast while the player's link is down: nobody should lose a match while reconnecting.
        if (now < _nextAt || target.LeftAt is not null) return;
        var skill = Choose(target, now);
        _nextAt = now + _pause * (0.75f + (float)_random.NextDouble() * 0.5f);
        if (skill is null) return;
        _aimPoint = target.Pose.Position;
        var charge = skill.ChargeMaxTime > skill.ChargeMinTime ? (skill.ChargeMinTime + skill.ChargeMaxTime) / 2 : skill.ChargeMinTime + 0.1f;
        _releaseAt = now + charge;
        _readyAt[skill.Button] = _releaseAt + Math.Max(skill.CooldownTime, 0.5f);
        _nextAt = Math.Max(_nextAt, _releaseAt);
        actions.Press(_self, skill.Button, _aimPoint - _self.Pose.Position, now);
    }

    private SkillTuning? Choose(Fighter target, float now)
    {
        var ready = _self.Actives.Where(s => _readyAt.GetValueOrDefault(s.Button) <= now).ToList();
        if (_self.Health < _self.MaxHealth * 0.4f && ready.FirstOrDefault(s => s_heals.Contains(s.Id)) is { } heal) return heal;
        if (_random.NextDouble() < 0.2 && ready.FirstOrDefault(s => s_shields.Contains(s.Id)) is { } shield) return shield;
        var attacks = ready.Where(s => !s_heals.Contains(s.Id) && !s_shields.Contains(s.Id)).ToList();
        return target.IsAlive && attacks.Count > 0 ? attacks[_random.Next(attacks.Count)] : null;
    }

    private void Move(Fighter target, float now)
    {
        var sway = MathF.Sin(now * 0.7f) * 0.35f;
        var position = _self.Start.Position + new Vector3(sway, 0, 0);
        var look = target.Pose.Position - position;
        var yaw = MathF.Atan2(look.X, look.Z);
        _self.Pose = new Pose(position, Quaternion.CreateFromYawPitchRoll(yaw, 0, 0));
    }
}
