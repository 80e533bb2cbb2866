/*
 * Exercises GameLoader's fake loading bar against a simulated game whose frames the tests run by
 * hand. Make builds a loader with known speeds and a checkpoint at half, and records the frame of
 * each glitch. Tests then call StartFakeLoading, report the data with
 * ContinueLoadingAfterGettingData early or late, and run frames until the menu scene is active.
 * The bar's value, its speed and the active scene are what they check.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class GameLoaderTests
{
    private const string Menu = "DravoMainMenu";

    /// <summary>
    /// The speeds, checkpoint and delay are set in the spawn callback, so a test can start loading
    /// as soon as it has the loader. The default delay of zero leaves no minimum time to wait for.
    /// </summary>
    private static (GameLoader Loader, List<int> Glitches) Make(float timeDelay = 0f)
    {
        var glitches = new List<int>();
        var loader = GameHost.Spawn("loader", go =>
        {
            var l = go.AddComponent<GameLoader>();
            l.text = UiObject.Create<Label>("label", go.Transform);
            l.slider = UiObject.Create<Image>("fill", go.Transform);
            l.fastSpeed = 0.05f;
            l.normalSpeed = 0.01f;
            l.valueDataCheckpoint = 0.5f;
            l.timeDelay = timeDelay;
        }).GetComponent<GameLoader>()!;
        // Storing a frame number per event lets tests count glitches by the list's length.
        loader.GlitchShown += () => glitches.Add(Engine.Time.GameTime.FrameCount);
        return (loader, glitches);
    }

    [Fact]
    public void Data_before_the_checkpoint_never_stops_the_bar()
    {
        using var game = new GameHost();
        var (loader, glitches) = Make();
        loader.StartFakeLoading();
        loader.ContinueLoadingAfterGettingData();
        var stopped = false;

        Assert.True(game.RunUntil(() =>
        {
            // Checked on each polled frame and latched, so a stop of a single frame is still
            // caught. A full bar is excluded because standing still at 1 is expected.
            stopped |= loader.currentSpeed == 0f && loader.currentValue < 1f;
            return SceneManager.ActiveSceneName == Menu;
        }));
        Assert.False(stopped);
        Assert.Single(glitches);
    }

    [Fact]
    public void Late_data_holds_the_bar_at_half_with_one_glitch_then_it_runs_on_to_the_menu()
    {
        using var game = new GameHost();
        var (loader, glitches) = Make();
        loader.StartFakeLoading();

        game.RunFrames(60);
        Assert.Equal(0f, loader.currentSpeed);
        // At 0.05 a frame the bar needs about ten frames to reach 0.5, so 60 frames leave it
        // waiting there for the data.
        Assert.InRange(loader.currentValue, 0.5f, 0.55f);
        Assert.Equal("Loading 50 %", loader.text!.Text);
        Assert.Single(glitches);
        Assert.False(loader.startedMenuLoading);

        loader.ContinueLoadingAfterGettingData();
        // One frame after the data arrives is enough for the second glitch and for the menu load
        // to start.
        game.RunFrame();
        Assert.True(loader.startedMenuLoading);
        Assert.Equal(2, glitches.Count);
        Assert.True(game.RunUntil(() => SceneManager.ActiveSceneName == Menu));
        Assert.Equal(1f, loader.currentValue);
    }

    // Speeds are per frame at the target rate: a slow machine's long frame moves the bar as far as the frames it took.
    [Theory]
    [InlineData(1f / 60f, 0.05f)]
    [InlineData(1f / 30f, 0.10f)]
    [InlineData(1f / 20f, 0.15f)]
    public void The_bar_advances_with_the_time_a_frame_took(float frameSeconds, float expected)
    {
        using var game = new GameHost();
        var (loader, _) = Make();
        // This frame passes before loading starts, so the value measured below comes from one
        // frame of known length.
        game.RunFrame();
        loader.StartFakeLoading();

        // With fastSpeed 0.05 at 60 frames a second, a frame of 1/30 s counts as two: 2 * 0.05 =
        // 0.10.
        game.Host.Runtime.RunFrame(frameSeconds);

        Assert.Equal(expected, loader.currentValue, 4);
    }

    // A frame long enough to jump past the checkpoint would leave the bar full with the menu never loaded.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Long_frames_stop_the_bar_at_the_checkpoint_and_the_menu_still_comes(bool dataFirst)
    {
        using var game = new GameHost();
        var (loader, _) = Make();
        game.RunFrame();
        loader.StartFakeLoading();
        if (dataFirst) loader.ContinueLoadingAfterGettingData();

        // 0.2 s is worth 12 frames, or 12 * 0.05 = 0.6, which would pass the 0.5 checkpoint if the
        // step were not cut short there.
        game.Host.Runtime.RunFrame(0.2f);
        Assert.Equal(0.5f, loader.currentValue);
        if (!dataFirst)
        {
            game.Host.Runtime.RunFrame(0.2f);
            Assert.Equal(0.5f, loader.currentValue);
            loader.ContinueLoadingAfterGettingData();
        }

        // The limit of 60 frames turns a bar that never finishes into a failed assertion instead
        // of an endless loop.
        var frames = 0;
        while (SceneManager.ActiveSceneName != Menu && frames++ < 60) game.Host.Runtime.RunFrame(0.2f);
        Assert.Equal(Menu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_full_bar_waits_for_the_minimum_time()
    {
        using var game = new GameHost();
        var (loader, _) = Make(timeDelay: 3f);
        loader.StartFakeLoading();
        loader.ContinueLoadingAfterGettingData();

        // Two seconds fill the bar but fall short of the 3 s delay, so the menu is ready yet not
        // active. The next 1.2 s bring the total to 3.2 s and let it through.
        game.RunSeconds(2f);
        Assert.Equal(1f, loader.currentValue);
        Assert.True(loader.menuSceneIsReady);
        Assert.NotEqual(Menu, SceneManager.ActiveSceneName);

        game.RunSeconds(1.2f);
        Assert.Equal(Menu, SceneManager.ActiveSceneName);
    }
}
