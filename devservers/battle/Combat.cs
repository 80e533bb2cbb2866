/*
 * Turns released abilities, hits and passives into health changes and messages for one match.
 * Release either applies an effect to the caster or tests the aim once and passes damage on.
 * Delayed effects are queued on the match's Timeline; their damage and heals come back through
 * Damage and Heal, which ignore a dead fighter. Lasting state such as shield, reduction and warp
 * is kept on Fighter, so this class holds only its output and hit radius.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>
/// Decides what a released ability does (hits, heals, shields, overloads, time warps) and applies damage and
/// heals with shields and passives taken into account. Every result goes to the players as a message.
/// </summary>
internal sealed class Combat
{
    private static readonly HashSet<int> s_area = [5, 16, 11];
    private readonly IMatchOutput _out;
    private readonly float _hitRadius;

    public Combat(IMatchOutput output, float hitRadius)
    {
        _out = output;
        _hitRadius = hitRadius;
    }

    /// <summary>A release of <paramref name="skill"/> after <paramref name="held"/> seconds of charge.</summary>
    public void Release(Fighter caster, Fighter? target, SkillTuning skill, Vector3 aim, float held, float now)
    {
        // Released before its minimum charge, the client stops the ability itself; nothing happens here.
        if (held + 0.05f < skill.ChargeMinTime) return;
        var span = skill.ChargeMaxTime - skill.ChargeMinTime;
        // Charge runs from 0 at the minimum time to 1 at the maximum: with 0.5 and 1.5 s, holding
        // 1.0 s gives 0.5. The clamp also lifts the slightly negative value that the 0.05 s
        // tolerance lets through. Without a charge span the ability counts as fully charged.
        var charge = span > 0 ? Math.Clamp((held - skill.ChargeMinTime) / span, 0f, 1f) : 1f;
        // These cases act on the caster, so they return before the target and aim checks.
        switch (skill.Id)
        {
            case 6 or 9 or 17:
                RaiseShield(caster, skill, now);
                return;
            case 7:
                var delayed = Lerp(skill.HealMin, skill.HealMax, charge);
                _out.Timeline.At(now + skill.HealDelay, _ => Heal(caster, delayed));
                return;
            case 8 or 19:
                OverTime(now, skill.Duration, skill.Ticks, Lerp(skill.HealMin, skill.HealMax, charge), (a, _) => Heal(caster, a));
                return;
            case 12:
                OverTime(now, skill.Duration, skill.Ticks, skill.HealMin, (a, _) => Heal(caster, a));
                return;
        }
        if (target is null || !target.IsAlive) return;
        var radius = s_area.Contains(skill.Id) ? _hitRadius * 2 : _hitRadius;
        // The hit is decided once, at release. Ticks queued below still land if the target moves
        // away afterwards.
        if (!HitTest.Hits(caster.Pose.Position, aim, target.Pose.Position, radius)) return;
        var amount = Lerp(skill.DamageMin, skill.DamageMax, charge);
        switch (skill.Id)
        {
            case 5 or 16 or 18:
                OverTime(now, skill.Duration, skill.Ticks, amount, (a, t) => Damage(target, a, caster, t));
                break;
            case 11:
                OverTime(now, skill.Duration, skill.Ticks, amount, (a, t) => Damage(target, a, caster, t));
                // The second series starts where the first ends: with Duration 2, BuffDuration 3
                // and 3 BuffTicks, it lands 3, 4 and 5 s after release.
                OverTime(now + skill.Duration, skill.BuffDuration, skill.BuffTicks, skill.BuffDamage, (a, t) => Damage(target, a, caster, t));
                break;
            case 24:
                Damage(target, amount, caster, now);
                OverTime(now, skill.BuffDuration, skill.BuffTicks, skill.BuffDamage, (a, t) => Damage(target, a, caster, t));
                break;
            case 15:
                Damage(target, amount, caster, now);
                Warp(target, skill, now);
                break;
            case 26:
                Overload(target, skill);
                break;
            default:
                Damage(target, amount, caster, now);
                break;
        }
    }

    /// <summary>Damage from a participant (or a hazard when <paramref name="source"/> is null).</summary>
    public void Damage(Fighter target, float amount, Fighter? source, float now, bool reflected = false)
    {
        if (!target.IsAlive || amount <= 0) return;
        if (source is not null && !reflected)
        {
            // The factors multiply: 100 with multiplier 1.2, berserk 50 and bonus 20 gives 216.
            // Reflected damage skips this block, so it neither gains bonuses nor counts as a
            // landed hit.
            amount *= source.DamageMultiplier * (1 + source.BerserkPercent / 100f) * (1 + source.BonusPercentNextHit / 100f);
            // The bonus is cleared before CountHit, which may grant a new one for the next hit;
            // the other order would wipe it.
            source.BonusPercentNextHit = 0;
            CountHit(source);
        }
        if (now < target.ReductionUntil) amount *= 1 - target.ReductionPercent / 100f;
        if (target.Shield is { } shield && now < shield.Until)
        {
            switch (shield.Kind)
            {
                // Reflecting costs the attacker a share but takes nothing off the target's own
                // damage. The reflected flag stops two reflect shields from answering each other
                // without end.
                case 6 when source is not null && !reflected:
                    Damage(source, amount * shield.Percent / 100f, target, now, reflected: true);
                    break;
                case 9:
                    amount *= 1 - Math.Clamp(shield.Percent, 0, 100) / 100f;
                    break;
                case 17:
                    // With 50 durability left, a hit of 80 loses 50, ends the shield and passes 30
                    // on.
                    var absorbed = Math.Min(amount, shield.DurabilityLeft);
                    shield.DurabilityLeft -= absorbed;
                    amount -= absorbed;
                    if (shield.DurabilityLeft <= 0) EndShield(target, shield);
                    break;
            }
        }
        if (amount <= 0) return;
        target.Health = Math.Max(0, target.Health - amount);
        if (source is not null) source.DamageDealt += amount;
        _out.Broadcast(BattleMessages.HpChange("PLAYERHIT", target.Id, amount, target.Health));
        // A killing hit skips the passives that react to hits. The check at the top of the method
        // keeps later ticks from reporting the death again.
        if (!target.IsAlive)
        {
            _out.Died(target, now);
            return;
        }
        OnHitTaken(target, now);
    }

    public void Heal(Fighter target, float amount)
    {
        if (!target.IsAlive || amount <= 0) return;
        // Only missing health is restored and reported: a heal of 80 at 950 of 1000 counts as 50.
        var healed = Math.Min(amount, target.MaxHealth - target.Health);
        if (healed <= 0) return;
        target.Health += healed;
        _out.Broadcast(BattleMessages.HpChange("PLAYERHEALED", target.Id, healed, target.Health));
    }

    /// <summary>The passives that switch on with match time or low health; run every tick of the fight.</summary>
    public void CheckPassives(Fighter f, float now)
    {
        if (!f.IsAlive) return;
        var fightTime = _out.FightTime(now);
        foreach (var p in f.Passives)
        {
            // Used passives are tracked by slot, so a slot fires at most once per fighter. Ids 21
            // and 27 have no case here because hits trigger them, in OnHitTaken and CountHit.
            if (f.PassivesUsed.Contains(p.Slot)) continue;
            switch (p.Id)
            {
                case 20 when f.Health < f.MaxHealth * 0.5f:
                    Once(f, p, now, p.Duration, () => OverTime(now, p.Duration, p.Ticks, p.Heal, (a, _) => Heal(f, a)));
                    break;
                case 22 when fightTime >= p.MatchTimePassed:
                    Once(f, p, now, p.HealDelay, () => _out.Timeline.At(now + p.HealDelay, _ => Heal(f, p.Heal)));
                    break;
                case 23 when fightTime >= p.MatchTimePassed:
                    f.PassivesUsed.Add(p.Slot);
                    f.BerserkPercent = p.Percent;
                    _out.Broadcast(Passive("PASSIVEACTIVATED", f, p));
                    break;
                case 25 when f.Health < f.MaxHealth * 0.3f:
                    Once(f, p, now, 0.5f, () => Heal(f, p.Heal));
                    break;
            }
        }
    }

    /// <summary>Stops whatever the participant is charging, for everyone.</summary>
    public void StopCast(Fighter f)
    {
        if (f.CastButton is not { } button) return;
        f.CastButton = null;
        _out.Broadcast(BattleMessages.Ability("STOPCAST", _out.MatchId, f.Id, button, Vector3.Zero));
    }

    private void OnHitTaken(Fighter f, float now)
    {
        foreach (var p in f.Passives.Where(p => p.Id == 21))
        {
            // A running reduction is neither extended nor replaced. Damage applies the reduction
            // before calling this, so the hit that triggers it is not reduced by it.
            if (now < f.ReductionUntil) continue;
            var length = p.ActivationTime > 0 ? p.ActivationTime : 3f;
            f.ReductionPercent = p.Percent;
            f.ReductionUntil = now + length;
            _out.Broadcast(Passive("PASSIVEACTIVATED", f, p));
            _out.Timeline.At(now + length, _ => _out.Broadcast(Passive("PASSIVEDEACTIVATED", f, p)));
        }
    }

    private void CountHit(Fighter source)
    {
        source.HitsLanded++;
        // The amount must be above zero because it is the divisor below. With 3, hits 3, 6 and 9
        // grant the bonus, and hits 4, 7 and 10 spend it.
        foreach (var p in source.Passives.Where(p => p.Id == 27 && p.BonusDamageHitsAmount > 0))
        {
            if (source.HitsLanded % p.BonusDamageHitsAmount != 0) continue;
            source.BonusPercentNextHit = p.Percent;
            _out.Broadcast(Passive("PASSIVEACTIVATED", source, p));
            _out.Broadcast(Passive("PASSIVEDEACTIVATED", source, p));
        }
    }

    private void Once(Fighter f, SkillTuning p, float now, float length, Action effect)
    {
        f.PassivesUsed.Add(p.Slot);
        _out.Broadcast(Passive("PASSIVEACTIVATED", f, p));
        effect();
        _out.Timeline.At(now + Math.Max(length, 0.1f), _ => _out.Broadcast(Passive("PASSIVEDEACTIVATED", f, p)));
    }

    private void RaiseShield(Fighter caster, SkillTuning skill, float now)
    {
        var lifetime = skill.Lifetime > 0 ? skill.Lifetime : 3f;
        var shield = new Shield(skill.Id, skill.Button, skill.Percent, now + lifetime) { DurabilityLeft = skill.Durability };
        caster.Shield = shield;
        // Only kind 17 gets a timer, which announces its end; the other kinds lapse when Damage
        // compares the time with Until.
        if (skill.Id == 17) _out.Timeline.At(shield.Until, _ => EndShield(caster, shield));
    }

    private void EndShield(Fighter f, Shield shield)
    {
        // The identity check makes the timer of a replaced or already broken shield do nothing.
        // Shield is a record, so == would compare values instead.
        if (!ReferenceEquals(f.Shield, shield)) return;
        f.Shield = null;
        _out.Broadcast(BattleMessages.Ability("SHIELDDEACTIVATED", _out.MatchId, f.Id, shield.Button, Vector3.Zero));
    }

    private void Overload(Fighter target, SkillTuning skill)
    {
        var extra = skill.OverloadExtraCooldown > 0 ? skill.OverloadExtraCooldown : 2f;
        var buttons = target.Actives.Select(s => s.Button).Where(b => b >= 0).Distinct().Order().ToArray();
        if (buttons.Length == 0) return;
        _out.Broadcast(BattleMessages.Overload(target.Id, buttons, extra));
        StopCast(target);
    }

    private void Warp(Fighter target, SkillTuning skill, float now)
    {
        var until = now + (skill.Duration > 0 ? skill.Duration : 3f);
        // The client toggles its vertigo effect per message, so one warp is always exactly one on and one off.
        if (now < target.VertigoUntil)
        {
            // A second warp only moves the end. If the first runs from 10 to 13 and another of 3 s
            // lands at 12, the end becomes 15, and the timer at 13 queues EndWarp again for 15.
            target.VertigoUntil = Math.Max(target.VertigoUntil, until);
            return;
        }
        target.VertigoUntil = until;
        _out.Broadcast(BattleMessages.Timewarp(target.Id, skill.TimewarpPower > 0 ? skill.TimewarpPower : 0.5f));
        _out.Timeline.At(until, _ => EndWarp(target, until));
    }

    private void EndWarp(Fighter target, float scheduled)
    {
        if (target.VertigoUntil > scheduled)
        {
            var later = target.VertigoUntil;
            _out.Timeline.At(later, _ => EndWarp(target, later));
            return;
        }
        _out.Broadcast(BattleMessages.Timewarp(target.Id, 1f));
    }

    // Splits a total into equal ticks over a duration; each tick gets its own time.
    private void OverTime(float now, float duration, int ticks, float total, Action<float, float> apply)
    {
        if (total <= 0) return;
        var n = Math.Clamp(ticks, 1, 100);
        // A total of 100 over 2 s in 4 ticks gives 25 at 0.5, 1, 1.5 and 2 s; nothing lands at the
        // start. Zero ticks count as one, which delivers the whole total at the end.
        var step = Math.Max(duration, 0) / n;
        for (var i = 1; i <= n; i++) _out.Timeline.At(now + step * i, t => apply(total / n, t));
    }

    private JObject Passive(string type, Fighter f, SkillTuning p) => BattleMessages.Ability(type, _out.MatchId, f.Id, p.Slot, Vector3.Zero);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
