using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Online;

/// <summary>
/// The pre-fight countdown: four texts with four sounds, <see cref="delayBetweenNumbers"/> ms apart, run every
/// time the object is enabled; it hides itself at the end.
/// </summary>
public sealed class CountDownManager : Behaviour
{
    public const int Steps = 4;

    public Label? targetText;
    public List<string> textList = new();
    public List<string> soundKeysList = new();
    public int delayBetweenNumbers = 1000;

    // A newer enable supersedes a sequence still running, so two countdowns never interleave.
    private int _run;

    protected override void OnEnable() => _ = Logged(CountDown(++_run));

    private async Task CountDown(int run)
    {
        for (var i = 0; i < Steps; i++)
        {
            if (!Current(run)) return;
            ShowText(false);
            if (targetText.IsAlive()) targetText!.Text = Entry(textList, i) ?? string.Empty;
            if (Entry(soundKeysList, i) is { } sound) AudioManager.instance?.PlaySound2D(sound, 1f);
            ShowText(true);
            await EngineTask.DelayMs(delayBetweenNumbers);
        }
        if (!Current(run)) return;
        ShowText(false);
        GameObject.SetActive(false);
    }

    private bool Current(int run) => run == _run && this.IsAlive();

    // A list authored shorter than the four steps repeats its last entry rather than failing mid-countdown.
    private static string? Entry(List<string> list, int i) => list.Count == 0 ? null : list[Math.Min(i, list.Count - 1)];

    private void ShowText(bool on)
    {
        if (targetText.IsAlive()) targetText!.GameObject.SetActive(on);
    }

    private async Task Logged(Task routine)
    {
        try
        {
            await routine;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Online, $"Countdown on '{GameObject.Name}' failed: {ex}");
        }
    }
}
