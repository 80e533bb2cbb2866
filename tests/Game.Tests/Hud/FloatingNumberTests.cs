/*
 * Checks the pool of floating damage and heal numbers: how it grows, how it is reused, and what
 * its labels show. Each test creates the game host first, builds a handler with a starting pool of
 * three and runs one frame before asking for a number. The life time passed to the helper decides
 * whether numbers hide again or stay up.
 */
using Engine.Core;
using Engine.Ui;
using Game.Battle.Hud.BattleText;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class FloatingNumberTests
{
    /// <summary>
    /// Needs a live GameHost, because it adds objects to the running world. The bounds span -50 to
    /// 50 across, the range the position check relies on.
    /// </summary>
    private static BattleTextHandler Handler(int lifeTime)
    {
        var canvas = UiFactory.Canvas("Avatar UI");
        var handler = canvas.GameObject.AddComponent<BattleTextHandler>();
        handler.spawnPrefab = HudPreviewScene.NumberTemplate();
        handler.targetCanvas = canvas.Transform;
        handler.amountToPool = 3;
        handler.lifeTime = lifeTime;
        handler.lowerBound = new System.Numerics.Vector3(-50f, 0f, 0f);
        handler.upperBound = new System.Numerics.Vector3(50f, 30f, 0f);
        return handler;
    }

    private static Label Text(BattleTextPE number) => number.Transform.GetChild(0).GameObject.GetComponent<Label>()!;

    [Fact]
    public void Ten_numbers_in_one_life_grow_a_pool_of_three_to_ten_and_are_all_reused_afterwards()
    {
        using var game = new GameHost(0.02f);
        var handler = Handler(1);
        game.RunFrame();
        for (var i = 0; i < 10; i++) handler.ShowDamage(i + 1);
        var shown = handler.pool.Count(n => n.GameObject.ActiveSelf);
        // 1.1 s is just longer than the life of 1 s, so the numbers have expired before the heals
        // ask for them again.
        game.RunSeconds(1.1f);
        var hidden = handler.pool.All(n => !n.GameObject.ActiveSelf);
        for (var i = 0; i < 10; i++) handler.ShowHeal(5);

        Assert.Equal(10, shown);
        Assert.True(hidden);
        Assert.Equal(10, handler.pool.Count);
        // Ten labels reading "+5" prove that each heal took a different number; one that was
        // skipped would still show its damage text.
        Assert.All(handler.pool, n => Assert.Equal("+5", Text(n).Text));
    }

    [Fact]
    public void Amounts_keep_their_decimals_and_colours_and_a_life_of_zero_stays_up()
    {
        using var game = new GameHost(0.02f);
        var handler = Handler(0);
        game.RunFrame();
        handler.ShowDamage(12.5f);
        handler.ShowHeal(40f);
        game.RunSeconds(3f);

        // Only two of the three pooled numbers were used, so the checks stop at the first two, in
        // the order they were shown.
        Assert.Equal(new[] { "-12.5", "+40" }, handler.pool.Take(2).Select(n => Text(n).Text));
        Assert.Equal(new[] { handler.damageColor, handler.healColor }, handler.pool.Take(2).Select(n => Text(n).Color));
        Assert.All(handler.pool.Take(2), n => Assert.True(n.GameObject.ActiveSelf));
        Assert.All(handler.pool.Take(2), n => Assert.InRange(n.Transform.LocalPosition.X, -50f, 50f));
    }
}
