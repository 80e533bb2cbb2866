using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// A number label that counts from one value to another in at most <see cref="clicksMax"/> steps over
/// <see cref="timeTotal"/> ms, with a clap on each step whose pitch may rise. Set the values, then start.
/// Counts of whole numbers only; the fill bar and picture forms are not built.
/// </summary>
public sealed class MyClapper : Behaviour
{
    public const string ClapSound = "Common.Clap";

    public Label? targetText;

    /// <summary>Total duration of one count, in milliseconds.</summary>
    public float timeTotal = 600f;

    public int clicksMax = 20;
    public double valueStart;
    public double valueFinish;
    public double valueMin;
    public double valueMax;
    public bool playSound = true;
    public bool changePitch = true;
    public float pitchRange = 0.5f;
    public float pitchValue = 1f;
    public bool showPlusMinusSym;
    public string plusMinusSym = string.Empty;

    public void SetValueInfo(int start, int finish, int min, int max) => SetValueInfo((double)start, finish, min, max);

    public void SetValueInfo(double start, double finish, double min, double max)
    {
        valueStart = start;
        valueFinish = finish;
        valueMin = min;
        valueMax = max;
        plusMinusSym = showPlusMinusSym ? (start < finish ? "+" : "-") : string.Empty;
    }

    /// <summary>Starts the count of the stored values and returns; the count runs on by itself.</summary>
    public void StartClapping() => _ = Logged(Count(valueStart, valueFinish));

    private async Task Count(double start, double finish)
    {
        var diff = finish - start;
        var magnitude = Math.Abs(diff);
        var steps = (float)magnitude <= clicksMax ? (int)magnitude : clicksMax;
        pitchValue = changePitch ? 1f - pitchRange / 2f : 1f;
        if (steps == 0) return;
        var waitMs = (int)Math.Round(timeTotal / steps, MidpointRounding.ToEven);
        var step = diff / steps;
        var pitchStep = pitchRange / steps;
        var current = start;
        if (!this.IsAlive()) return;
        Draw(current);
        await EngineTask.DelayMs(waitMs);
        for (var i = 0; i < steps; i++)
        {
            if (!this.IsAlive()) return;
            if (changePitch) pitchValue += pitchStep;
            if (playSound) AudioManager.instance?.PlaySound2D(ClapSound, pitchValue);
            current += step;
            Draw(current);
            await EngineTask.DelayMs(waitMs);
        }
    }

    private void Draw(double value)
    {
        if (!targetText.IsAlive()) throw new InvalidOperationException("the counter's label is gone");
        targetText!.Text = plusMinusSym + Math.Round(value, MidpointRounding.ToEven).ToString("F0", CultureInfo.InvariantCulture);
    }

    private async Task Logged(Task count)
    {
        try
        {
            await count;
        }
        catch (Exception ex)
        {
            Log.Warning(LogCategory.Menu, $"Counter on '{GameObject.Name}' stopped: {ex.Message}");
        }
    }
}
