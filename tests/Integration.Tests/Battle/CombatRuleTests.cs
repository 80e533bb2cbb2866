/*
 * Two scripted clients fight on a battle server, and the messages it sends back show how it
 * settles casts and timed effects. A test builds skill records, passes them to Fight, casts with
 * Cast, and then waits for message types in the order the server should send them. WaitFor moves
 * on to the next message of a type, so two waits in a row read two different messages. A Sync
 * comes before a check that something did not arrive, and All then looks through what the client
 * has received. Each test owns the duel Fight returns and disposes it with a using block.
 */
extern alias devservers;
using TestSupport;
using devservers::DevServers.Battle;
using Newtonsoft.Json.Linq;
using static Integration.Tests.Battle.BattleRecords;

namespace Integration.Tests.Battle;

/// <summary>What the server decides on releases and over time: heals, shields, overloads, time warps, passives, hazards.</summary>
[LongRun]
public sealed class CombatRuleTests
{
    /// <summary>
    /// The duel comes back running and undisposed, because the clients are of use only while it
    /// lives. The first client plays the seat holding the first skills, the second client the
    /// other.
    /// </summary>
    private static (BattleDuel Duel, BattleTestClient A, BattleTestClient B) Fight(JObject[] first, JObject[] second, BattleServerOptions? options = null, int arena = 1)
    {
        var duel = new BattleDuel(options);
        duel.AddDuel(arena: arena, firstSkills: first, secondSkills: second);
        var (a, b) = duel.StartFight();
        return (duel, a, b);
    }

    /// <summary>
    /// Press and release go out back to back in the same direction, so a charged skill is let go at
    /// once. The players face each other along z: the first client shoots with z = 1, the second
    /// with z = -1.
    /// </summary>
    private static void Cast(BattleTestClient c, int button, float z)
    {
        c.SendButton("BUTTONPRESS", button, 0, 0, z);
        c.SendButton("BUTTONRELEASED", button, 0, 0, z);
    }

    /// <summary>
    /// A tuple lets one assertion compare who, how much and what is left. A missing field makes the
    /// cast throw, which fails the test as well.
    /// </summary>
    private static (int Id, float Amount, float Left) Hp(JObject m) => ((int)m["playerId"]!, (float)m["amount"]!, (float)m["healthLeft"]!);

    [Fact]
    public void A_delayed_heal_restores_the_caster_up_to_its_maximum()
    {
        // Minimum and maximum are equal so that the amount is not left to chance. The hit takes
        // 1000 down to 700, and a heal of 500 would pass the maximum, so 300 is reported and
        // health ends at 1000.
        var heal = Skill(7, 2, ("healMin", 500f), ("healMax", 500f), ("healDelay", 0.1f));
        var (duel, a, b) = Fight([Projectile(100), heal], [Projectile(300)]);
        using (duel)
        {
            Cast(b, 0, -1);
            // The damage has to be in before the heal is cast, or there would be nothing to
            // restore.
            a.WaitFor("PLAYERHIT");
            Cast(a, 1, 1);
            Assert.Equal((BattleDuel.First, 300f, 1000f), Hp(b.WaitFor("PLAYERHEALED")));
        }
    }

    [Fact]
    public void A_durable_shield_absorbs_hits_until_its_durability_is_spent()
    {
        // Durability 100 against shots of 60: the first leaves 40, the second uses those up and 20
        // get through, so health ends at 980.
        var shield = Skill(17, 2, ("lifetime", 10f), ("durability", 100f));
        var (duel, a, b) = Fight([Projectile(10), shield], [Projectile(60)]);
        using (duel)
        {
            Cast(a, 1, 1);
            // The two clients send independently, so this Sync is what puts the shield ahead of
            // the other player's shot.
            a.Sync();
            Cast(b, 0, -1);
            b.WaitFor("RELEASECAST");
            // RELEASECAST shows only that the shot was let go. The Sync after it lets a hit
            // message come in before its absence is checked.
            b.Sync();
            Assert.Empty(b.All("PLAYERHIT"));
            Cast(b, 0, -1);
            var ended = b.WaitFor("SHIELDDEACTIVATED");
            Assert.Equal((BattleDuel.First, 1), ((int)ended["playerId"]!, (int)ended["buttonId"]!));
            Assert.Equal((BattleDuel.First, 20f, 980f), Hp(b.WaitFor("PLAYERHIT")));
        }
    }

    // The client sends no release after an instant skill (it casts at the press and its button cools down at once).
    [Fact]
    public void A_skill_without_a_charge_is_cast_at_its_press_and_a_late_release_adds_nothing()
    {
        var shield = Skill(17, 2, ("lifetime", 10f), ("durability", 100f));
        var (duel, a, b) = Fight([Projectile(10), shield], [Projectile(60)]);
        using (duel)
        {
            a.SendButton("BUTTONPRESS", 1, 0, 0, 1);
            a.Sync();
            Cast(b, 0, -1);
            b.WaitFor("RELEASECAST");
            b.Sync();
            Assert.Empty(b.All("PLAYERHIT"));
            // A release that still comes raises no second shield: the next shot breaks this one.
            a.SendButton("BUTTONRELEASED", 1, 0, 0, 1);
            a.Sync();
            Cast(b, 0, -1);
            b.WaitFor("SHIELDDEACTIVATED");
            // Two shots of 60 against one durability of 100 leave 20. Had the late release raised
            // a fresh shield, this shot would have been absorbed whole and no hit would come.
            Assert.Equal((BattleDuel.First, 20f, 980f), Hp(b.WaitFor("PLAYERHIT")));
        }
    }

    [Fact]
    public void A_reflecting_shield_sends_part_of_the_damage_back()
    {
        // Half of the 100 goes back to the shooter as 50, while the holder still takes the full
        // 100.
        var reflect = Skill(6, 2, ("lifetime", 10f), ("percent", 50f));
        var (duel, a, b) = Fight([Projectile(10), reflect], [Projectile(100)]);
        using (duel)
        {
            Cast(a, 1, 1);
            a.Sync();
            Cast(b, 0, -1);
            // Both hits are collected first and matched by content, so the test does not depend on
            // which is sent first.
            var hits = new[] { b.WaitFor("PLAYERHIT"), b.WaitFor("PLAYERHIT") }.Select(Hp).ToList();
            Assert.Contains((BattleDuel.Second, 50f, 950f), hits);
            Assert.Contains((BattleDuel.First, 100f, 900f), hits);
        }
    }

    [Fact]
    public void An_overload_puts_the_targets_buttons_under_extra_cooldown_and_stops_its_charge()
    {
        var overload = Skill(26, 1, ("overloadExtraCooldown", 2.5f), ("shares", new JArray(2, 3, 5)));
        // An active skill's button is its slot less one: slots 1 and 3 are the buttons 0 and 2
        // expected below.
        var (duel, a, b) = Fight([Projectile(10), Projectile(10, slot: 3)], [overload]);
        using (duel)
        {
            // A press without a release keeps the charge going. Seeing STARTCAST proves the server
            // has begun it, so the overload has a cast to stop.
            a.SendButton("BUTTONPRESS", 2, 0, 0, 1);
            b.WaitFor("STARTCAST");
            Cast(b, 0, -1);
            var m = a.WaitFor("ABILITYOVERLOAD");
            Assert.Equal(BattleDuel.First, (int)m["playerId"]!);
            Assert.Equal(new[] { 0, 2 }, m["buttonsOveloaded"]!.Select(t => (int)t));
            Assert.Equal(2.5f, (float)m["additionalCooldown"]!);
            var stop = a.WaitFor("STOPCAST");
            Assert.Equal((BattleDuel.First, 2), ((int)stop["playerId"]!, (int)stop["buttonId"]!));
        }
    }

    [Fact]
    public void A_time_warp_is_one_switch_on_and_one_back_even_when_hit_again()
    {
        var vertigo = Skill(15, 1, ("damageMin", 10f), ("damageMax", 10f), ("duration", 0.6f), ("timewarpPower", 0.4f));
        var (duel, a, b) = Fight([Projectile(10)], [vertigo]);
        using (duel)
        {
            Cast(b, 0, -1);
            Assert.Equal(0.4f, (float)a.WaitFor("TIMEWARPMULTIPLIER")["timewarpMultiplier"]!);
            // This hit has to land within the 0.6 s of the first warp, or it would start a new one
            // instead of meeting one that is on.
            Cast(b, 0, -1);
            // Had the second hit announced 0.4 again, that message would be read here and fail
            // against 1.
            var back = a.WaitFor("TIMEWARPMULTIPLIER");
            Assert.Equal((BattleDuel.First, 1f), ((int)back["playerId"]!, (float)back["timewarpMultiplier"]!));
            a.Sync();
            Assert.Equal(2, a.All("TIMEWARPMULTIPLIER").Count);
            // Two hits prove that the second shot landed, so the absence of a third warp message
            // is not owed to a miss.
            Assert.Equal(2, a.All("PLAYERHIT").Count);
        }
    }

    [Fact]
    public void Damage_over_time_arrives_in_ticks()
    {
        // The 90 damage is spread over 3 ticks of 30, hence 970, 940 and 910.
        var dot = Skill(18, 1, ("damageMin", 90f), ("damageMax", 90f), ("duration", 0.3f), ("ticks", 3));
        var (duel, a, b) = Fight([Projectile(10)], [dot]);
        using (duel)
        {
            Cast(b, 0, -1);
            var ticks = Enumerable.Range(0, 3).Select(_ => Hp(a.WaitFor("PLAYERHIT"))).ToList();
            Assert.Equal(new[] { 970f, 940f, 910f }, ticks.Select(t => t.Left));
        }
    }

    [Fact]
    public void A_damage_reduction_passive_switches_on_when_hit_and_off_after_its_time()
    {
        // A passive is announced under its slot number itself, here 4, unlike an active skill,
        // whose button is one less.
        var reduction = Skill(21, 4, ("percent", 50f), ("activationTime", 0.3f));
        var (duel, a, b) = Fight([Projectile(10), reduction], [Projectile(100)]);
        using (duel)
        {
            Cast(b, 0, -1);
            Assert.Equal(900f, Hp(b.WaitFor("PLAYERHIT")).Left);
            var on = b.WaitFor("PASSIVEACTIVATED");
            Assert.Equal((BattleDuel.First, 4), ((int)on["playerId"]!, (int)on["buttonId"]!));
            // The first hit counted in full and only switched the passive on. This one must land
            // within 0.3 s to be halved: 900 - 50 = 850.
            Cast(b, 0, -1);
            Assert.Equal((BattleDuel.First, 50f, 850f), Hp(b.WaitFor("PLAYERHIT")));
            Assert.Equal(4, (int)b.WaitFor("PASSIVEDEACTIVATED")["buttonId"]!);
        }
    }

    [Fact]
    public void A_berserk_passive_switches_on_with_match_time_and_raises_damage()
    {
        var berserk = Skill(23, 5, ("matchTimePassed", 0.1f), ("percent", 50f));
        var (duel, a, b) = Fight([Projectile(100), berserk], [Projectile(10)]);
        using (duel)
        {
            // A tenth of a second into the fight: on a slow machine it comes while the start's round trips are read.
            Assert.Equal(5, (int)b.SeenOrWaitFor("PASSIVEACTIVATED")["buttonId"]!);
            // The 100 damage grows by 50 percent to 150, which leaves 850 of 1000.
            Cast(a, 0, 1);
            Assert.Equal((BattleDuel.Second, 150f, 850f), Hp(b.WaitFor("PLAYERHIT")));
        }
    }

    [Theory]
    [InlineData(2, "HEATPOINTSPAWNED")]
    [InlineData(3, "LIGHTNINGSTRIKE")]
    public void The_arena_announces_its_hazards_and_they_strike_who_stands_there(int arena, string type)
    {
        var options = BattleDuel.Quick() with { HazardInterval = 0.3f };
        var (duel, a, _) = Fight([Projectile(10)], [Projectile(10)], options, arena);
        using (duel)
        {
            var m = a.WaitFor(type);
            // The heat point message is itself the position, while the lightning message lists
            // three, of which the first is used.
            var point = arena == 2 ? (JObject)m : (JObject)m["vectorThrees"]![0]!;
            if (arena == 3)
            {
                Assert.InRange((int)m["pattern"]!, 0, 2);
                Assert.Equal(3, ((JArray)m["vectorThrees"]!).Count);
            }
            // Stand on the announced point: the strike a second later hurts.
            a.MoveTo((float)point["x"]!, 0, (float)point["z"]!);
            // The filter passes over hits on the other player, who may be struck too. Only a
            // positive amount is asked for.
            var hit = a.WaitFor("PLAYERHIT", h => (int)h["playerId"]! == BattleDuel.First, TimeSpan.FromSeconds(3));
            Assert.True((float)hit["amount"]! > 0);
        }
    }

    [Fact]
    public void Arena_one_has_no_hazards()
    {
        var options = BattleDuel.Quick() with { HazardInterval = 0.1f };
        var (duel, a, _) = Fight([Projectile(10)], [Projectile(10)], options);
        using (duel)
        {
            // The wait spans about four hazard intervals of 0.1 s, so an arena with hazards would
            // have announced some by now.
            Thread.Sleep(400);
            a.Sync();
            Assert.Empty(a.All("HEATPOINTSPAWNED"));
            Assert.Empty(a.All("LIGHTNINGSTRIKE"));
        }
    }
}
