/*
 * Checks the counter that draws a number step by step from a start to a finish value. A helper
 * builds one on a fresh canvas, and another sets its range, starts it through the host and
 * collects the texts it shows over 60 frames. The host must be created before the counter, and the
 * range set before the count starts.
 */
using Engine.Core;
using Engine.Ui;
using Game.Menu;

namespace Game.Tests.Menu;

public sealed class MyClapperTests
{
    /// <summary>
    /// The label begins as "untouched", a text no count produces, so a test can tell a counter that
    /// drew nothing.
    /// </summary>
    private static MyClapper Counter(bool sign = false)
    {
        var go = UiObject.Create("Counter", UiFactory.Canvas("Canvas").Transform);
        var clapper = go.AddComponent<MyClapper>();
        clapper.targetText = UiFactory.Label(go.Transform, "untouched", name: "Count");
        clapper.timeTotal = 500f;
        clapper.clicksMax = 20;
        clapper.showPlusMinusSym = sign;
        return clapper;
    }

    private static List<string> Count(GameHost game, MyClapper clapper, int start, int finish)
    {
        clapper.SetValueInfo(start, finish, 0, 0);
        game.Post(clapper.StartClapping);
        var seen = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            game.RunFrame();
            var text = clapper.targetText!.Text;
            // Keeps a text only when it differs from the last, so a step must outlast a frame to
            // be seen; of two steps within one frame only the later would be listed.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        return seen;
    }

    /// <summary>
    /// The sign follows the direction, not the number: 10 to 7 shows -10 to -7, and a rise from 0
    /// starts with +0. Equal ends draw nothing at all.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false, "0 1 2 3 4")]
    [InlineData(10, 7, true, "-10 -9 -8 -7")]
    [InlineData(0, 3, true, "+0 +1 +2 +3")]
    [InlineData(5, 5, false, "untouched")]
    public void A_count_draws_every_step_from_start_to_finish_with_its_sign(int start, int finish, bool sign, string texts)
    {
        using var game = new GameHost();
        Assert.Equal(texts.Split(' '), Count(game, Counter(sign), start, finish));
    }

    [Fact]
    public void A_large_change_takes_at_most_the_step_limit_and_ends_on_the_finish_value()
    {
        using var game = new GameHost();
        GameHost.SpawnAudio();
        var clapper = Counter();
        var seen = Count(game, clapper, 0, 1000);
        // A change of 1000 is cut to the limit of 20 steps, and the start value adds one text,
        // which makes 21.
        Assert.Equal(21, seen.Count);
        Assert.Equal("1000", seen[^1]);
        Assert.Equal(1f + clapper.pitchRange / 2f, clapper.pitchValue, 3);
    }

    /// <summary>
    /// Has no assertion: it passes when no error escapes the frames run after the object is gone,
    /// while the rest of the count would have fallen due.
    /// </summary>
    [Fact]
    public void A_counter_destroyed_mid_count_stops_without_an_error()
    {
        using var game = new GameHost();
        var clapper = Counter();
        clapper.SetValueInfo(0, 10, 0, 0);
        game.Post(clapper.StartClapping);
        game.RunFrames(5);
        EngineObject.Destroy(clapper.GameObject);
        game.RunSeconds(1f);
    }
}
