/*
 * Steps a countdown panel through GameHost frames and checks which texts appear, how far apart,
 * with which sounds, and that the panel hides itself afterwards. CountDown builds the panel
 * inactive, a test then activates it, and Watch or a sampling loop reads the label after frames.
 * Activation starts the sequence, so the lists and the delay have to be filled in before it.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;
using Game.Online;
using Game.Scenes;

namespace Game.Tests.Online;

public sealed class CountDownTests
{
    private const int DelayMs = 500;

    private static CountDownManager CountDown(string[] texts, string[] sounds)
    {
        var go = UiObject.Create("Count Down", UiFactory.Canvas("HUD").Transform);
        // Kept inactive while the component is added and filled, so that the later SetActive(true)
        // starts a countdown that already has its texts, sounds and delay.
        go.SetActive(false);
        var label = UiFactory.Label(go.Transform, "", name: "Text");
        var countDown = go.AddComponent<CountDownManager>();
        countDown.targetText = label;
        countDown.textList.AddRange(texts);
        countDown.soundKeysList.AddRange(sounds);
        countDown.delayBetweenNumbers = DelayMs;
        return countDown;
    }

    /// <summary>Steps frames for <paramref name="seconds"/>, noting each text change with its time and whether a sound started with it.</summary>
    private static List<(string Text, float Time, bool Sound)> Watch(GameHost game, CountDownManager countDown, float seconds)
    {
        var seen = new List<(string, float, bool)>();
        var audio = AudioModule.Current;
        var last = "";
        // The time is counted in steps of 1/60 s and not read from a clock, so it is right only
        // while the host's frames have that length.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            // Read before the frame, so that a rise during it means a sound began. A voice ending
            // in the same frame as another starts would cancel out and be noted as no sound.
            var voices = audio.VoiceCount;
            game.RunFrame();
            // A hidden label counts as empty text, so the same text shown again after hiding is
            // noted as a new step, while an unchanged visible one is noted once.
            var text = countDown.targetText!.GameObject.ActiveSelf ? countDown.targetText.Text : "";
            if (text != last && text != "") seen.Add((text, t, audio.VoiceCount > voices));
            last = text;
        }
        return seen;
    }

    [Fact]
    public void The_countdown_plays_four_texts_with_four_sounds_a_delay_apart_then_hides()
    {
        using var game = new GameHost();
        GameHost.SpawnAudio();
        var countDown = CountDown(["3", "2", "1", "Fight!"], ClientScene.CountDownSounds);
        // Started inside a frame, as the HUD enables it on the countdown message.
        game.Post(() => countDown.GameObject.SetActive(true));

        // Four steps of 0.5 s take 2 s, and the extra 0.3 s leaves room for the panel to hide.
        var seen = Watch(game, countDown, 4 * DelayMs / 1000f + 0.3f);

        Assert.Equal(["3", "2", "1", "Fight!"], seen.Select(s => s.Text));
        Assert.All(seen, s => Assert.True(s.Sound, s.Text + " came without its sound"));
        // Gaps from 0.48 s to 0.54 s pass: at 1/60 s a frame, a step may come one frame early or
        // two late.
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].Time - seen[i - 1].Time, DelayMs / 1000f - 0.02f, DelayMs / 1000f + 0.04f);
        Assert.False(countDown.GameObject.ActiveSelf);
        Assert.False(countDown.targetText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_scene_countdown_sounds_are_in_the_sound_library()
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        Assert.All(ClientScene.CountDownSounds, key => Assert.NotNull(audio.library!.GetClipFromName(key)));
    }

    [Fact]
    public void A_countdown_enabled_again_while_running_starts_over_and_the_first_run_stops()
    {
        using var game = new GameHost();
        var countDown = CountDown(["3", "2", "1", "Go"], ["a", "b", "c", "d"]);
        game.Post(() => countDown.GameObject.SetActive(true));
        // 0.75 s lies between the second step at 0.5 s and the third at 1 s, so the first run is
        // stopped midway.
        game.RunSeconds(DelayMs / 1000f * 1.5f);
        Assert.Equal("2", countDown.targetText!.Text);

        // No frame runs between off and on, so the first run gets no frame in which to notice that
        // the panel was inactive.
        countDown.GameObject.SetActive(false);
        countDown.GameObject.SetActive(true);
        var seen = Watch(game, countDown, 4 * DelayMs / 1000f + 0.3f);

        // One sequence only: an interleaved older run would show its own steps between these.
        Assert.Equal(["3", "2", "1", "Go"], seen.Select(s => s.Text));
        Assert.False(countDown.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { "Go" }, new[] { "Go", "Go", "Go", "Go" })]
    [InlineData(new string[0], new string[0])]
    public void A_short_list_still_counts_four_steps_without_failing(string[] texts, string[] expected)
    {
        using var game = new GameHost();
        var countDown = CountDown(texts, []);
        game.Post(() => countDown.GameObject.SetActive(true));
        var steps = new List<string>();
        // Samples just after each step begins: once after the first frame, then about every 0.5 s.
        // With one text the label reads "Go" at all four samples, and with none it stays empty
        // while the steps still run.
        for (var i = 0; i < 4; i++)
        {
            game.RunFrame();
            if (countDown.targetText!.GameObject.ActiveSelf && countDown.targetText.Text != "") steps.Add(countDown.targetText.Text);
            game.RunSeconds(DelayMs / 1000f);
        }
        game.RunSeconds(0.2f);

        Assert.Equal(expected, steps);
        Assert.False(countDown.GameObject.ActiveSelf);
    }
}
