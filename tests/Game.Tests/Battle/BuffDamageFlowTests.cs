/*
 * Follows damage and healing in training from the event, through the buffs, to the health of both
 * fighters. The table of cases holds short scripts with the two healths expected at the end, and
 * one theory runs each on a fresh duel. The separate tests look at what health alone does not
 * show: pooling, reuse of ended buffs, materials, layers and HUD notices. The helpers at the end
 * arm shields and invisibility, mostly by casting a real ability, so a buff's age follows the
 * order of the calls.
 */
using Engine.Core;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Areas;
using Game.Battle.Buffs.Shields;
using Game.Battle.Buffs.Stealth;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Training damage through the buffs to health: the duel's two fighters after a set-up and a series of events.</summary>
public sealed class BuffDamageFlowTests
{
    /// <summary>
    /// Local and Bot are the healths expected after Run, not the starting ones.
    /// </summary>
    public sealed record Case(string Name, Action<Duel> Run, float Local, float Bot)
    {
        /// <summary>
        /// Gives the test runner the readable name in place of the record's full contents.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The local fighter starts at 100 and the bot at 500. A toxic series deals its first tick at
    /// once and the rest at equal steps: 100 in 4 ticks over 2 s takes 25 at 0, 0.5 and 1.0 s,
    /// giving 475, 450 and 425. The share is rounded to a whole number with halves to even, so 10 /
    /// 4 = 2.5 becomes 2 and four ticks take 8.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("a plain hit lowers the bot", d => d.Bot.TakeHit(40f), 100f, 460f),
        new("a negative hit after the buffs heals by its size", d => { d.Local.TakeHit(70f); d.Local.TakeHit(-25f); }, 55f, 500f),
        new("a heal never passes the maximum", d => { d.Local.TakeHit(10f); d.Local.TakeHeal(50f); }, 100f, 500f),
        new("a negative heal is damage past the shields", d => { EnergyShield(d, 100f); d.Local.TakeHeal(-30f); }, 70f, 500f),
        new("an energy shield of 100 takes two hits of 60 whole, the third reaches health", d =>
        {
            // The first hit leaves 40 of the durability. The second is larger than that but is
            // still taken whole, so only the third counts: 100 - 60 = 40.
            EnergyShield(d, 100f);
            for (var i = 0; i < 3; i++) d.Local.TakeHit(60f);
        }, 40f, 500f),
        new("a durable buff of 30 zeroes a hit of 50 and passes nothing on", d => { EnergyShield(d, 30f); d.Local.TakeHit(50f); d.Game.RunFrame(); }, 100f, 500f),
        new("an absorber turns a hit into a heal, capped", d => { d.Local.TakeHit(20f); Absorber(d); d.Local.TakeHit(40f); }, 100f, 500f),
        new("an absorber on the bot heals the bot", d => { d.Bot.TakeHit(100f); Absorber(d, BattleFixture.BotId); d.Bot.TakeHit(40f); }, 100f, 440f),
        new("the oldest shield decides alone: a percent buff before an absorber", d =>
        {
            // The order of these two calls decides the result. The percent buff is older and
            // halves the hit to 20, and the absorber is not asked; had it come first, the hit
            // would have become a heal and health would stay at 100.
            Percent(d, 0.5f);
            Absorber(d);
            d.Local.TakeHit(40f);
        }, 80f, 500f),
        new("a plain shield buff passes the hit on to the next shield", d =>
        {
            // The plain buff sits in front of the absorber but does not stop the hit, so both hits
            // become heals and health stays at its cap of 100.
            var plain = Engine.Core.EngineObject.Instantiate(BuffTemplates.Buff<ShieldBuff>("ShieldBuff", BuffType.shield), d.Battle.Hands.Transform).GetComponent<ShieldBuff>()!;
            d.LocalBuffs.AddBuff(plain);
            Absorber(d);
            d.Local.TakeHit(30f);
            d.Local.TakeHit(40f);
        }, 100f, 500f),
        new("of two durable shields the older wears out first", d =>
        {
            // 30 and 30 break the first; 30 and 30 more break the second; only the fifth reaches health.
            EnergyShield(d, 50f);
            EnergyShield(d, 50f);
            for (var i = 0; i < 4; i++) d.Local.TakeHit(30f);
            // Four hits add up to 120 against a total durability of 100, yet health is untouched:
            // what exceeds a breaking shield is not carried over to the next shield or to health.
            Assert.Equal(100f, d.LocalHealth.GetCurrentHealth());
            d.Local.TakeHit(30f);
        }, 70f, 500f),
        new("a shielded fighter's debuff ticks go past the shield", d =>
        {
            EnergyShield(d, 100f);
            // Four ticks of 10 take 40 from health although the shield could hold 100, because
            // debuff ticks do not ask the shields.
            d.Toxic(d.Battle.Hands, 40f, 4, 2f);
            d.Game.RunSeconds(2.5f);
        }, 60f, 500f),
        new("toxic 100 in 4 ticks over 2 s, at 0", d => d.Toxic(d.Battle.Bot, 100f, 4, 2f), 100f, 475f),
        new("toxic 100 in 4 ticks over 2 s, at 0.5 s", d => { d.Toxic(d.Battle.Bot, 100f, 4, 2f); d.Game.RunSeconds(0.5f); }, 100f, 450f),
        new("toxic 100 in 4 ticks over 2 s, at 1.0 s", d => { d.Toxic(d.Battle.Bot, 100f, 4, 2f); d.Game.RunSeconds(1f); }, 100f, 425f),
        new("toxic 10 in 4 ticks deals 4 × 2 (halves to even)", d => { d.Toxic(d.Battle.Bot, 10f, 4, 2f); d.Game.RunSeconds(3f); }, 100f, 492f),
        new("a renewed debuff ticks a full series from its next step", d =>
        {
            // Ticks at 0, 1, 2; renewed at 1.5 s, so the steps at 2, 3 and 4 s tick as a new series, removal at 5 s.
            d.Toxic(d.Battle.Bot, 30f, 3, 3f);
            d.Game.RunSeconds(1.5f);
            // Renewing restarts the count but keeps the old tick size of 10; the new total of 90
            // is not used. Two ticks before and three after make 50, hence 450.
            d.Toxic(d.Battle.Bot, 90f, 3, 3f);
            d.Game.RunSeconds(5f);
        }, 100f, 450f),
        new("stacks reach their limit and scale every later tick", d =>
        {
            // 3 at once with one stack; two more hits give 3 stacks (a fourth keeps 3); the next step 1 s later deals 9.
            for (var i = 0; i < 4; i++) d.Juggler(d.Battle.Bot, 9f, 3, 3f, limit: 3);
            // The three later hits add stacks but deal nothing themselves, so the sum is 3 + 9 =
            // 12. A fourth stack would have made the step deal 12 and left 485.
            d.Game.RunSeconds(1f);
        }, 100f, 488f),
        new("a damage area ticks at once on the shielded opponent, wearing the shield first", d =>
        {
            // The area ticks 30 at 0, 1 and 2 s. The shield of 40 takes the first, takes the
            // second whole with its last 10, and the third lowers health to 70.
            EnergyShield(d, 40f);
            var area = d.Ability<AOEOvertimeAbility>("DamageArea.hands", a => a.Init(90f, 90f, 3, 3f), playerId: BattleFixture.BotId);
            // The area appears at the ability's spawn point, so the point is moved onto the target
            // before the cast.
            area.spawnTransform!.Position = d.Battle.Hands.Transform.Position;
            Duel.Cast(area);
            d.Game.RunSeconds(2.5f);
        }, 70f, 500f),
        new("a heal area heals only its caster, not the opponent standing in it", d =>
        {
            d.Local.TakeHit(50f);
            d.Bot.TakeHit(50f);
            // The bot is put close enough to stand in the area, otherwise its unchanged 450 would
            // prove nothing. The caster gets three heals of 10, from 50 to 80.
            d.Battle.Bot.Transform.Position = new System.Numerics.Vector3(0.6f, 0f, 0f);
            var area = d.Ability<AOEOvertimeAbility>("HealArea.hands", a => a.Init(30f, 30f, 3, 3f));
            area.spawnTransform!.Position = d.Battle.Hands.Transform.Position;
            Duel.Cast(area);
            d.Game.RunSeconds(2.5f);
        }, 80f, 450f),
        new("a fighter that walks out of a damage area takes no more of its ticks", d =>
        {
            var area = d.Ability<AOEOvertimeAbility>("DamageArea.hands", a => a.Init(90f, 90f, 3, 3f), playerId: BattleFixture.BotId);
            area.spawnTransform!.Position = d.Battle.Hands.Transform.Position;
            Duel.Cast(area);
            d.Game.RunSeconds(0.5f);
            // The fighter leaves between the first tick and the one due at 1 s, so it loses a
            // single 30.
            d.Battle.Hands.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
            d.Game.RunSeconds(3f);
        }, 70f, 500f),
        new("a heal over time of 100 in 5 ticks after a hit of 90", d =>
        {
            d.Local.TakeHit(90f);
            // Equal minimum and maximum leave no range in the amount, which makes the result
            // exact: health goes from 10 to 30 within the first second.
            Duel.Cast(d.Ability<HOTAbility>("HealOverTime.hands", a => { a.minHealOverTime = a.maxHealOverTime = 50f; a.healTicksAmount = 5; a.healDuration = 4f; }));
            d.Game.RunSeconds(1f);
        }, 30f, 500f),
        new("a delayed heal heals in the first frame at or after its time", d =>
        {
            d.Local.TakeHit(50f);
            Duel.Cast(d.Ability<HATAbility>("DelayedHeal.hands", a => { a.minDelayedHeal = a.maxDelayedHeal = 30f; a.healTriggerTime = 2f; }));
            // Stops just short of the 2 s trigger to show that nothing has been healed early; the
            // next 0.15 s passes it.
            d.Game.RunSeconds(1.9f);
            Assert.Equal(50f, d.LocalHealth.GetCurrentHealth());
            d.Game.RunSeconds(0.15f);
        }, 80f, 500f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Training_damage_passes_the_buffs_then_health(Case row)
    {
        using var duel = new Duel();

        row.Run(duel);

        // Comparing both healths as one pair also catches damage or healing that lands on the
        // wrong fighter.
        Assert.Equal((row.Local, row.Bot), (duel.LocalHealth.GetCurrentHealth(), duel.BotHealth.GetCurrentHealth()));
    }

    [Fact]
    public void A_worn_out_energy_shield_goes_back_to_its_pool_and_takes_its_buff_and_material_off()
    {
        using var duel = new Duel();
        var ability = EnergyShield(duel, 100f);
        var shield = ability.pool[0];
        var renderer = duel.Battle.Hands.GetComponent<Game.Battle.Buffs.OnModelEffects.OnModelEffectsHands>()!.hands!;
        // The running shield adds a second material to the hands, which has to be gone again once
        // it is worn out.
        Assert.Equal(2, renderer.MaterialCount);

        duel.Local.TakeHit(60f);
        // After the first hit 40 is left, so this one wears the shield out.
        duel.Local.TakeHit(60f);

        Assert.False(shield.ShouldBePooled);
        Assert.Empty(duel.LocalBuffs.shieldBuffs);
        Assert.Equal(1, renderer.MaterialCount);
        // The buff's object remains under the hands, inactive, which is why inactive children are
        // searched too.
        var buff = Assert.Single(duel.Battle.Hands.GetComponentsInChildren<DurableShieldBuff>(includeInactive: true));
        Assert.False(buff.GameObject.ActiveSelf);
        // A hit the shield takes whole still tells the HUD, with health unchanged at 100 of 100.
        Assert.Equal(new[] { "UpdateHealthOnHit 100 100", "UpdateHealthOnHit 100 100" }, duel.Battle.Hud.Notices.Where(n => n.StartsWith("UpdateHealth")));
    }

    [Fact]
    public void An_ended_buff_is_deactivated_not_destroyed_and_the_next_arming_reuses_it()
    {
        using var duel = new Duel();
        var ability = EnergyShield(duel, 20f);
        var first = duel.LocalBuffs.shieldBuffs.Single();
        // A hit of 30 against a durability of 20 ends the buff in one go.
        duel.Local.TakeHit(30f);
        Assert.True(first.IsAlive());
        Assert.False(first.GameObject.ActiveSelf);

        // Lifts the cooldown by hand so that the same ability can be cast again without waiting it
        // out.
        ability.onCooldown = false;
        Duel.Cast(ability);

        Assert.Same(first, duel.LocalBuffs.shieldBuffs.Single());
        Assert.True(first.GameObject.ActiveSelf);
        // The reused buff starts with full durability again, not with what the last hit left.
        Assert.Equal(20f, ((DurableShieldBuff)first).durability);
        Assert.Single(duel.Battle.Hands.GetComponentsInChildren<DurableShieldBuff>(includeInactive: true));
    }

    [Fact]
    public void A_debuff_that_ran_out_stays_as_an_inactive_object_and_its_id_finds_nothing()
    {
        using var duel = new Duel();
        var debuff = duel.Toxic(duel.Battle.Bot, 20f, 2, 1f)!;

        // Two ticks of 10 fall at 0 and 0.5 s, and the debuff is removed one step after the last,
        // at 1 s. The extra 0.05 s makes sure that moment has passed.
        duel.Game.RunSeconds(1.05f);

        Assert.True(debuff.IsAlive());
        Assert.False(debuff.GameObject.ActiveSelf);
        // The id must be free again, or the next debuff would be taken for a renewal of the ended
        // one.
        Assert.Null(duel.BotBuffs.BuffAlreadyExists(3));
        Assert.Empty(duel.BotBuffs.buffs);
        Assert.Equal(480f, duel.BotHealth.GetCurrentHealth());
        Assert.Equal(480f, duel.BotBar.HealthLeft);
    }

    [Fact]
    public void A_lingering_area_keeps_one_debuff_and_starts_it_again_after_it_ran_out()
    {
        using var duel = new Duel();
        // The area deals 20 in 2 ticks over 1 s, and the debuff it leaves deals 10 in 2 ticks over
        // 1 s.
        var ability = duel.Ability<AOEDOTAppliesDOTRenewableAbility>("LingeringArea.hands", a => a.Init(20f, 20f, 2, 1f, 10f, 2, 1f, AbilityTemplates.Find("DOTDeBuffRenewable")), lifeTime: 2f);
        ability.spawnTransform!.Position = duel.Battle.Bot.Transform.Position;
        Duel.Cast(ability);
        // Three seconds outlast both the area's life of 2 s and the debuff, so the second cast
        // meets an ended debuff, not a running one.
        duel.Game.RunSeconds(3f);
        var debuff = Assert.Single(duel.Battle.Bot.GetComponentsInChildren<DOTDeBuffRenewable>(includeInactive: true));
        Assert.False(debuff.GameObject.ActiveSelf);

        ability.onCooldown = false;
        Duel.Cast(ability);

        Assert.Same(debuff, Assert.Single(duel.Battle.Bot.GetComponentsInChildren<DOTDeBuffRenewable>(includeInactive: true)));
        Assert.True(debuff.GameObject.ActiveSelf);
        // Two area ticks of 10 and three debuff ticks of 5 (the second area tick renewed it), then the second cast's first of each.
        Assert.Equal(500f - 20f - 15f - 15f, duel.BotHealth.GetCurrentHealth());
    }

    /// <summary>
    /// The two events that end invisibility. The buff is listed for both, in removeOnHitBuffs and
    /// removeOnCastBuffs.
    /// </summary>
    public enum Ender
    {
        Hit,
        Cast,
    }

    [Theory]
    [InlineData(Ender.Hit)]
    [InlineData(Ender.Cast)]
    public void Invisibility_ends_at_once_on_a_hit_or_a_cast_with_no_further_heal(Ender ender)
    {
        using var duel = new Duel();
        duel.Local.TakeHit(50f);
        var invisibility = Invisibility(duel, BattleFixture.LocalId);
        var hands = duel.Battle.Hands.GetComponent<Game.Battle.Buffs.OnModelEffects.OnModelEffectsHands>()!.hands!;
        Duel.Cast(invisibility);
        duel.Game.RunSeconds(0.55f);
        var buff = duel.LocalBuffs.removeOnCastBuffs.OfType<InvisibilityBuff>().Single();
        // The first heal of 10 came at 0.5 s with the buff itself, and the hands carry one extra
        // material while invisible.
        Assert.Equal((60f, 2), (duel.LocalHealth.GetCurrentHealth(), hands.MaterialCount));

        if (ender == Ender.Hit) duel.Local.TakeHit(5f);
        else Duel.Cast(duel.Ability<BreaksOnHitShieldAbility>("Shield.hands"));
        // Waits beyond 2.5 s after the cast, when the second heal would have been due. Health
        // stays at 55 after the hit or 60 after the cast, so the heal series ended with the buff.
        duel.Game.RunSeconds(3f);

        Assert.False(buff.GameObject.ActiveSelf);
        Assert.Equal(1, hands.MaterialCount);
        Assert.Empty(duel.LocalBuffs.removeOnHitBuffs);
        Assert.Equal(ender == Ender.Hit ? 55f : 60f, duel.LocalHealth.GetCurrentHealth());
    }

    [Fact]
    public void The_bot_turns_invisible_half_a_second_after_its_cast_and_visible_when_the_buff_ends()
    {
        using var duel = new Duel();
        var ability = Invisibility(duel, BattleFixture.BotId);
        // Lowers the bot to 440 so that its heals can be seen and are not lost at the maximum.
        duel.Bot.TakeHit(60f);
        Duel.Cast(ability);

        duel.Game.RunSeconds(0.45f);
        Assert.NotEqual(InvisibilityBuff.HiddenLayer, duel.Battle.Bot.Layer);
        duel.Game.RunSeconds(0.1f);
        // Every object of the bot has to change layer, inactive ones included; one left behind
        // would still be drawn as visible.
        Assert.All(duel.Battle.Bot.GetComponentsInChildren<Engine.Core.Transform>(includeInactive: true), t => Assert.Equal(InvisibilityBuff.HiddenLayer, t.GameObject.Layer));
        Assert.Equal((450f, 100f), (duel.BotHealth.GetCurrentHealth(), duel.LocalHealth.GetCurrentHealth()));

        // By now 6.65 s have passed since the cast: half a second of delay and 6 s of buff are
        // over. All three heals have been given, 440 + 30 = 470.
        duel.Game.RunSeconds(6.1f);
        Assert.Equal(InvisibilityBuff.VisibleLayer, duel.Battle.Bot.Layer);
        Assert.Equal(470f, duel.BotHealth.GetCurrentHealth());
    }

    // Heal 30 in 3 ticks over 6 s: heals of 10 at 0.5, 2.5 and 4.5 s after the cast.
    private static InvisibilityAbility Invisibility(Duel duel, int playerId)
        => duel.Ability<InvisibilityAbility>("Invisibility.hands", a => a.Init(6f, AbilityTemplates.Find("InvisibilityBuff"), 30f, 3, 6f), playerId);

    /// <summary>
    /// Every call makes a new ability and casts it, so two calls stack two separate shields. The
    /// ability is returned so that a test can reach its pool or lift its cooldown.
    /// </summary>
    private static DurableShieldAbility EnergyShield(Duel duel, float durability)
    {
        var ability = duel.Ability<DurableShieldAbility>("EnergyShield.hands", a => a.durability = durability);
        Duel.Cast(ability);
        return ability;
    }

    /// <summary>
    /// Goes through a cast as the energy shield does, so the absorber takes its place in the shield
    /// order at the moment of this call.
    /// </summary>
    private static void Absorber(Duel duel, int playerId = BattleFixture.LocalId) => Duel.Cast(duel.Ability<BasicShieldAbility>("Absorber.hands", playerId: playerId));

    /// <summary>
    /// Puts the buff on the local fighter directly, without an ability. The factor is set before
    /// the buff is added and started; at 0.5 a hit of 40 takes 20.
    /// </summary>
    private static void Percent(Duel duel, float factor)
    {
        var buff = Engine.Core.EngineObject.Instantiate(AbilityTemplates.Find("PercentReductionShieldBuff")!, duel.Battle.Hands.Transform).GetComponent<PercentReductionShieldBuff>()!;
        buff.damageReductionPercentage = factor;
        duel.LocalBuffs.AddBuff(buff);
        buff.InitBuff(true, duel.Battle.Hands);
    }
}
