using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Common;
using Game.Menu;

namespace Game.Backend;

/// <summary>
/// The start scene's loading bar. It runs fast to a checkpoint and waits there (at 50 %, with a glitch) until
/// the start-up load is done; then the menu scene loads in the background with its activation held, the
/// bar runs at the normal speed, and fast once both are ready. When the bar is full, the menu scene is
/// ready, the data is loaded and the minimum time has passed, the held menu scene takes over.
/// Speeds are bar fractions per frame at the target frame rate: a frame that took longer moves the bar as far as
/// the frames it stood for, so a slow machine does not stretch the bar.
/// </summary>
public sealed class GameLoader : Behaviour
{
    /// <summary>The tag of the loading bar's object; the backend client finds it by this tag.</summary>
    public const string ObjectTag = "GameLoader";

    public const string GlitchTrigger = "SHOWGLITCH";

    public Label? text;
    public Image? slider;
    public SceneLoadOperation? operation;
    public float normalSpeed = 0.005f;
    public float fastSpeed = 0.02f;
    public float currentValue;
    public float currentSpeed;
    public bool menuSceneIsReady;
    public bool dataIsLoaded;
    public bool startedMenuLoading;
    public float valueDataCheckpoint = 0.5f;
    public GameObject? loadingBarPanel;
    public Animator? animator;

    /// <summary>Seconds the bar is shown at least.</summary>
    public float timeDelay = 1f;

    public bool timeDelayIsDone;

    private bool _waitingForData;
    private bool _switched;

    /// <summary>Raised each time the glitch effect is triggered.</summary>
    public event Action? GlitchShown;

    public void StartFakeLoading()
    {
        loadingBarPanel?.SetActive(true);
        Invoke(nameof(timeDelayIsDone), () => timeDelayIsDone = true, timeDelay);
        currentSpeed = fastSpeed;
    }

    protected override void Update()
    {
        if (operation is not null && !menuSceneIsReady && operation.Progress >= 0.9f) menuSceneIsReady = true;

        if (currentValue < 1f)
        {
            if (!dataIsLoaded && currentValue >= valueDataCheckpoint)
            {
                currentSpeed = 0f;
                UpdateBarText(0.5f);
                // Once on entering the wait: triggering it every frame would keep restarting the effect.
                if (!_waitingForData) ShowGlitch();
                _waitingForData = true;
            }
            if (dataIsLoaded && currentValue >= valueDataCheckpoint && !startedMenuLoading)
            {
                StartMenuLoading();
                currentSpeed = normalSpeed;
            }
            if (currentSpeed != 0f)
            {
                // A long frame must not carry the bar past the checkpoint before the menu load has started there.
                var limit = startedMenuLoading ? 1f : MathF.Max(currentValue, valueDataCheckpoint);
                currentValue = MathF.Min(currentValue + currentSpeed * FramesElapsed(), limit);
                UpdateBarText(currentValue);
                if (slider is not null) slider.FillAmount = currentValue;
            }
            if (menuSceneIsReady && dataIsLoaded) currentSpeed = fastSpeed;
        }

        if (!_switched && currentValue >= 1f && menuSceneIsReady && dataIsLoaded && timeDelayIsDone) GoToMenuScene();
    }

    // The first frame has no measured time yet and counts as one frame.
    private static float FramesElapsed()
    {
        var rate = GameTime.TargetFrameRate;
        var delta = GameTime.UnscaledDeltaTime;
        return rate > 0 && delta > 0f ? delta * rate : 1f;
    }

    /// <summary>Loads the menu scene in the background, its activation held until the bar is done.</summary>
    public void StartMenuLoading()
    {
        if (startedMenuLoading) return;
        startedMenuLoading = true;
        operation = SceneManager.LoadSceneAsync(SystemPopUpIndicator.MainMenuSceneName);
        operation.AllowSceneActivation = false;
    }

    public void UpdateBarText(float value)
    {
        if (text is null) return;
        var percent = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture);
        text.Text = GameServices.Current.Localization.GetTerm("StartScreen/Loading") + " " + percent + " %";
    }

    public void ShowGlitch()
    {
        animator?.SetTrigger(GlitchTrigger);
        GlitchShown?.Invoke();
    }

    public void ContinueLoadingAfterGettingData()
    {
        dataIsLoaded = true;
        _waitingForData = false;
        ShowGlitch();
    }

    /// <summary>Lets the held menu scene activate; it replaces the start scene.</summary>
    public void GoToMenuScene()
    {
        if (_switched || operation is null) return;
        _switched = true;
        operation.AllowSceneActivation = true;
    }
}
