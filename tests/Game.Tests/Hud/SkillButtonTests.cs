/*
 * Checks the ability buttons: which presses and releases reach the battle, how the charge bars
 * fill and how a cooldown with overloads is drawn. The recording buttons of the fixture log "P"
 * and "R" with the button's id in one shared list, so the order across buttons can be compared.
 * The tests act through number keys and direct HUD calls, and set the ability's timers by hand
 * before running a frame, so no real waiting is needed. The default fixture charges at 0.5 s and 2
 * s and cools down for 5 s.
 */
using Game.Battle.Hud;

namespace Game.Tests.Hud;

public sealed class SkillButtonTests
{
    // Steps: "down N"/"up N" hold and lift the key finger on button N; the others are the HUD's calls.
    [Theory]
    [InlineData("press", "down 0", "P0", "0:held 1:locked 2:locked")]
    [InlineData("press and release", "down 0,up 0", "P0 R0", "0:usable 1:usable 2:usable")]
    [InlineData("a second button during a hold is refused", "down 0,down 1,up 1", "P0", "0:held 1:locked 2:locked")]
    [InlineData("the first lifts after a refused second", "down 0,down 1,up 0,up 1", "P0 R0", "0:usable 1:usable 2:usable")]
    [InlineData("two holds in turn", "down 0,up 0,down 2,up 2", "P0 R0 P2 R2", "0:usable 1:usable 2:usable")]
    // Fault: an overload locked the held button and its release was refused, leaving the charge stuck.
    [InlineData("overload during a hold lets go without a release", "down 0,overload 0,up 0", "P0", "0:cooling 1:usable 2:usable")]
    // Fault: a held button locked by a second finger's press refused its release, so its charge never ended.
    [InlineData("release while not interactable", "ended 1,down 0,cooled 1,down 1,up 0,up 1", "P0 P1 R0 R1", "0:usable 1:usable 2:usable")]
    [InlineData("a lock from elsewhere outlasts the release", "down 0,lock 0,up 0", "P0 R0", "0:locked 1:usable 2:usable")]
    [InlineData("press on cooldown is refused", "ended 1,down 1,up 1", "", "0:usable 1:cooling 2:usable")]
    [InlineData("a cooldown keeps its button locked after another's release", "ended 1,down 0,up 0", "P0 R0", "0:usable 1:cooling 2:usable")]
    [InlineData("stop lets go on screen and sends nothing", "down 2,stop 2,up 2", "P2", "0:usable 1:usable 2:usable")]
    [InlineData("channeling refuses press and release", "down 0,channel 0,up 0", "P0", "0:held 1:locked 2:locked")]
    [InlineData("channel end starts the cooldown and opens the others", "down 0,channel 0,channelEnd 0,up 0", "P0", "0:cooling 1:usable 2:usable")]
    // Fault: the lift after an instant cast sent a release the battle server never expects.
    [InlineData("an instant cast cools down at once and the lift only lets go", "down 1,instant 1,up 1", "P1", "0:usable 1:cooling 2:usable")]
    public void Presses_and_releases_are_gated(string name, string steps, string sent, string states)
    {
        // The name only labels the row in the test results.
        _ = name;
        using var f = new HudFixture();
        // Steps run strictly in order, and only the key steps run a frame. The HUD calls between
        // them must therefore take effect without one.
        foreach (var step in steps.Split(','))
        {
            var parts = step.Split(' ');
            var id = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "down": f.Key(id, true); break;
                case "up": f.Key(id, false); break;
                case "overload": f.Hud.Overload(id, 3f); break;
                case "lock": f.Buttons[id].InteractableSwitch(false); break;
                case "ended": f.Hud.AbilityEnded(id); break;
                // Ends the cooldown on the button alone. In the row where button 1 cools down
                // while 0 is held, this opens 1 during the hold, so its press is accepted and both
                // releases must get through.
                case "cooled": f.Buttons[id].CooldownEnded(); break;
                case "stop": f.Hud.StopAbility(id); break;
                case "channel": f.Hud.ChannelingStarted(id); break;
                case "channelEnd": f.Hud.ChannelingEnded(id); break;
                case "instant": f.Hud.InstantAbilityUsed(id); break;
                // An unknown step throws, so a typing mistake in a row cannot pass as a step that
                // does nothing.
                default: throw new ArgumentException(step);
            }
        }

        // The log shows what was sent and the states show what the player sees; some rows, such as
        // stop, let go on screen without sending a release.
        Assert.Equal(sent, string.Join(" ", f.Sent));
        Assert.Equal(states, f.States);
    }

    [Fact]
    public void The_crosshair_shows_its_charge_look_only_while_a_button_is_held()
    {
        using var f = new HudFixture();
        var crosshair = f.Buttons[0].crosshairManager!;

        f.Key(0, true);
        // Saved during the hold, because the lift that follows changes the same crosshair.
        var held = crosshair.IsCharging;
        f.Key(0, false);

        Assert.True(held);
        Assert.False(crosshair.IsCharging);
    }

    // With a 0.5 s / 2 s charge the super threshold is 0.25.
    [Theory]
    [InlineData(0.1f, 0.2f, 0f, 0.5f, 0)]
    [InlineData(0.45f, 0.9f, 0f, 1f, 0)]
    [InlineData(0.5f, 1f, 0f, 1f, 1)]
    [InlineData(1.25f, 1f, 0.5f, 1f, 1)]
    [InlineData(2f, 1f, 1f, 1f, 2)]
    [InlineData(3f, 1f, 1f, 1f, 2)]
    public void The_charge_bars_fill_the_normal_then_the_super_part_and_vibrate_twice(float charge, float common, float super, float alpha, int vibrations)
    {
        // The charge is measured against 2 s, so 0.5 s is the threshold of 0.25. At 1.25 s the
        // super part is (0.625 - 0.25) / 0.75 = 0.5. The alpha reaches 1 at a tenth of the full
        // charge: 0.1 s is 0.05 of it and gives 0.5.
        using var f = new HudFixture();
        f.Key(0, true);
        // Counted after the press, so only vibrations caused by the growing charge are compared.
        var before = f.Input.VibrationCount;
        // The charge grows in steps so that every threshold is crossed on the way.
        for (var t = 0.05f; t < charge; t += 0.05f)
        {
            f.Abilities[0].timeSincePressed = t;
            f.Game.RunFrame();
        }
        // The exact value is set last because the loop stops short of it and its repeated
        // additions drift slightly.
        f.Abilities[0].timeSincePressed = charge;
        f.Game.RunFrame();

        Assert.All(new[] { f.Buttons[0].leftPanel!, f.Buttons[0].rightPanel! }, p =>
        {
            Assert.Equal(common, p.CommonFill, 3);
            Assert.Equal(super, p.SuperFill, 3);
            Assert.Equal(alpha, p.Alpha, 3);
        });
        // One vibration comes at 0.5 s and one at 2 s. The 3 s row shows that holding on past full
        // charge adds no more.
        Assert.Equal(vibrations, f.Input.VibrationCount - before);
    }

    [Fact]
    public void A_release_empties_the_bars_and_a_new_hold_vibrates_again()
    {
        using var f = new HudFixture();
        f.Key(0, true);
        f.Abilities[0].timeSincePressed = 0.6f;
        f.Game.RunFrame();
        f.Key(0, false);
        var panel = f.Buttons[0].leftPanel!;
        // Copied straight after the lift, since the second hold fills the same panel again.
        var emptied = (panel.CommonFill, panel.SuperFill, panel.Alpha);

        // The ability's time is reset by hand so the second hold starts below the threshold and
        // crosses it again.
        f.Abilities[0].timeSincePressed = 0f;
        f.Key(0, true);
        f.Abilities[0].timeSincePressed = 0.6f;
        f.Game.RunFrame();

        Assert.Equal((0f, 0f, 0f), emptied);
        // Both holds pass 0.5 s but not 2 s, so each adds one vibration and the presses themselves
        // add none.
        Assert.Equal(2, f.Input.VibrationCount);
    }

    // Fault: with a threshold below 0.1 the bar stayed at the alpha it had when the threshold was passed.
    [Fact]
    public void A_low_super_threshold_still_shows_the_bar_fully()
    {
        // The threshold is 0.1 / 2 = 0.05, which is passed before the alpha is full. At 0.05 s the
        // charge is 0.025 and the alpha a quarter; at 1 s it must have reached 1.
        using var f = new HudFixture(minCharge: 0.1f, maxCharge: 2f);
        f.Key(0, true);
        f.Abilities[0].timeSincePressed = 0.05f;
        f.Game.RunFrame();
        var faint = f.Buttons[0].leftPanel!.Alpha;
        f.Abilities[0].timeSincePressed = 1f;
        f.Game.RunFrame();

        Assert.Equal(0.25f, faint, 3);
        Assert.Equal(1f, f.Buttons[0].leftPanel!.Alpha);
    }

    // A 3 s overload on a 5 s cooldown: the fill restarts at 0 and the button opens after 8 s; a second one adds up.
    [Theory]
    [InlineData(1, -3f, 0f, true)]
    [InlineData(1, 1f, 0.5f, true)]
    [InlineData(1, 4.99f, 0.999f, true)]
    [InlineData(1, 5f, 1f, false)]
    [InlineData(2, -6f, 0f, true)]
    [InlineData(2, 2f, 0.7273f, true)]
    public void An_overload_lengthens_the_cooldown_fill(int overloads, float timer, float fill, bool stillCooling)
    {
        using var f = new HudFixture();
        // The cooldown has to be running before the overloads, as they lengthen the one in
        // progress.
        f.Hud.AbilityEnded(1);
        for (var i = 0; i < overloads; i++) f.Hud.Overload(1, 3f);
        // The timer counts up to 5 and an overload moves its start back by 3 s. The fill is (timer
        // + added) / (5 + added): one overload at 1 gives 4 / 8 = 0.5, two at 2 give 8 / 11 =
        // 0.7273.
        f.Abilities[1].cooldownTimer = timer;
        f.Game.RunFrame();

        var button = f.Buttons[1];
        Assert.Equal(stillCooling, button.onCooldown);
        Assert.Equal(fill, button.CooldownFill, 3);
        // The button opens in the same frame in which the cooldown ends, and its frame sprite
        // changes with it.
        Assert.Equal(!stillCooling, button.interactable);
        Assert.Equal(stillCooling ? button.frameCooldownSprite : button.frameIdleSprite, button.Frame);
    }

    [Fact]
    public void The_keys_are_shown_on_their_buttons()
    {
        using var f = new HudFixture();

        // Each button needs a child named "Key" with a label. Slots count from 0 but show 1 to 3,
        // matching the number keys that press them.
        var keys = f.Buttons.Select(b => b.Transform.Find("Key")!.GameObject.GetComponent<Engine.Ui.Label>()!.Text);

        Assert.Equal(new[] { "1", "2", "3" }, keys);
    }
}
