/*
 * Animates a number in a label, with an optional bar and pictures, as asynchronous counts.
 * SetValueInfo stores the range and sign, then StartClapping launches the bar count and one label
 * count, which run side by side as unawaited tasks. Whole ends use CountWhole and fractional ends
 * use CountTenths. Each count copies its start and finish before its first delay, while valueMin
 * and valueMax are read again at each draw. Run turns an exception thrown when a label or bar has
 * gone into a logged stop.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// Counts a label from one value to another in at most <see cref="clicksMax"/> steps over <see cref="timeTotal"/>
/// milliseconds, with a clap of rising pitch on each step, and optionally fills a bar and steps through pictures.
/// </summary>
public sealed class MyClapper : Behaviour
{
    public const string ClapSound = "Common.Clap";
    private const int BarSteps = 30;

    public Label? targetText;
    public float timeTotal = 600f;
    public int clicksMax = 20;
    public Image? slider;
    public float sliderLeftOffset;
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
    public List<Sprite?> sprites = new();
    public Image? slotImage;
    public List<int> spriteIndexRangeTopLimits = new();

    public void SetValueInfo(double start, double finish, double min, double max)
    {
        (valueStart, valueFinish, valueMin, valueMax) = (start, finish, min, max);
        // The sign is worked out here, so showPlusMinusSym must be set before this call; equal
        // ends take the minus branch.
        plusMinusSym = showPlusMinusSym ? start < finish ? "+" : "-" : string.Empty;
    }

    /// <summary>
    /// The cast on the first argument selects the double overload; without it this method would
    /// call itself endlessly.
    /// </summary>
    public void SetValueInfo(int start, int finish, int min, int max) => SetValueInfo((double)start, finish, min, max);

    public void StartClapping()
    {
        if (slider is not null) _ = Run(CountBar, "bar");
        // The limits must exist before counting starts, because UpdateSprites picks the last
        // picture when the list is empty.
        if (sprites.Count > 0) InitializeSprites();
        // One fractional end is enough for tenths: 2.5 to 4 counts in tenths, 2 to 4 in whole
        // numbers.
        if (HasFraction(valueStart) || HasFraction(valueFinish)) _ = Run(CountTenths, "tenths");
        else _ = Run(CountWhole, "count");
    }

    /// <summary>The upper limits s, 2s, … k×s of the k pictures, s being the maximum divided among them.</summary>
    public void InitializeSprites()
    {
        spriteIndexRangeTopLimits.Clear();
        if (sprites.Count == 0) return;
        // The cast comes first, so this is integer division: a maximum of 100 over 3 pictures
        // gives limits 33, 66 and 99.
        var step = (int)valueMax / sprites.Count;
        for (var i = 1; i <= sprites.Count; i++) spriteIndexRangeTopLimits.Add(step * i);
    }

    /// <summary>The first picture whose limit lies above the value; at or above the last limit the last picture (a full capsule is not shown empty).</summary>
    public void UpdateSprites(double value)
    {
        if (slotImage is null || sprites.Count == 0) return;
        // The comparison is strict, so with limits 33, 66 and 99 a value of 33 already shows the
        // second picture.
        var index = spriteIndexRangeTopLimits.FindIndex(limit => limit > value);
        slotImage.Sprite = sprites[index < 0 ? sprites.Count - 1 : index];
    }

    /// <summary>
    /// Linear mapping without clamping: 5 from 0–10 to 0–1 gives 0.5, and 20 gives 2. from1 and to1
    /// must differ.
    /// </summary>
    public static double Remapp(double value, double from1, double to1, double from2, double to2) => (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    private static bool HasFraction(double value) => value != Math.Truncate(value);

    /// <summary>Whole milliseconds, halves to even.</summary>
    private static float WaitSeconds(double totalMs, int steps) => (float)Math.Round(totalMs / steps, MidpointRounding.ToEven) / 1000f;

    /// <summary>
    /// Callers discard the task, so failures have to be logged here or they would go unnoticed.
    /// </summary>
    private async Task Run(Func<Task> count, string what)
    {
        try
        {
            await count();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            Log.Warning(LogCategory.Menu, $"The {what} of {GameObject.Name} stopped: {ex.Message}");
        }
    }

    /// <summary>
    /// One step per unit up to clicksMax: a difference of 7 gives 7 steps, 250 gives 20 by default.
    /// CountTenths passes tenths as its units.
    /// </summary>
    private int Steps(double diff) => Math.Abs((float)diff) <= clicksMax ? (int)Math.Abs(diff) : clicksMax;

    private async Task CountWhole()
    {
        var diff = valueFinish - valueStart;
        var n = Steps(diff);
        // Leaves before the divisions by n; the label keeps its text and no clap sounds.
        if (n == 0) return;
        var (start, finish) = (valueStart, valueFinish);
        var wait = WaitSeconds(timeTotal, n);
        var d = diff / n;
        var p = pitchRange / n;
        // The pitch range is centred on 1: with 0.5 and 20 steps it starts at 0.75, rises 0.025
        // per clap and ends at 1.25.
        pitchValue = changePitch ? 1f - pitchRange / 2f : 1f;
        DrawWhole(start);
        await Delay(wait);
        for (var i = 1; i <= n; i++)
        {
            // A counter destroyed with its window just stops.
            if (!this.IsAlive()) return;
            Clap(p);
            // Each step is computed from the start, not summed, and the last writes the finish itself, so the
            // count never ends one short of it.
            var current = i == n ? finish : start + d * i;
            DrawWhole(current);
            if (sprites.Count > 0) UpdateSprites(current);
            await Delay(wait);
        }
    }

    private async Task CountTenths()
    {
        var finish = valueFinish;
        // Measured in tenths: 1.5 to 3 gives 15 steps of 0.1, while 1.5 to 4.5 is capped at 20
        // steps of 0.15.
        var diff10 = valueFinish * 10 - valueStart * 10;
        var n = Steps(diff10);
        if (n > 0)
        {
            var wait = WaitSeconds(timeTotal, n);
            var d = diff10 / n / 10;
            var p = pitchRange / n;
            pitchValue = changePitch ? 1f - pitchRange / 2f : 1f;
            var start = valueStart;
            DrawTenths(start, plusMinusSym);
            await Delay(wait);
            for (var i = 1; i <= n; i++)
            {
                Clap(p);
                var current = start + d * i;
                DrawTenths(current, plusMinusSym);
                if (Log.LogMode) Log.Debug(LogCategory.Menu, current.ToString("F1", CultureInfo.InvariantCulture));
                await Delay(wait);
            }
        }
        // Runs even with no steps, and replaces the last computed value with the exact finish,
        // dropping the sign.
        DrawTenths(finish, string.Empty);
    }

    /// <summary>
    /// Uses its own fixed step count, so 600 ms means 30 waits of 20 ms however many steps the
    /// label takes.
    /// </summary>
    private async Task CountBar()
    {
        var (start, finish) = (valueStart, valueFinish);
        var wait = WaitSeconds(timeTotal, BarSteps);
        var d = (finish - start) / BarSteps;
        Fill(start);
        await Delay(wait);
        for (var i = 1; i <= BarSteps; i++)
        {
            Fill(start + d * i);
            await Delay(wait);
        }
        Fill(finish);
    }

    /// <summary>
    /// The pitch rises before the sound plays, so the first clap is already one step above the
    /// starting pitch.
    /// </summary>
    private void Clap(float pitchStep)
    {
        if (changePitch) pitchValue += pitchStep;
        if (playSound) AudioManager.instance?.PlaySound2D(ClapSound, pitchValue);
    }

    private void DrawWhole(double value)
    {
        // Throwing ends the whole count, since Run catches it.
        var label = targetText.IsAlive() ? targetText! : throw new InvalidOperationException("its label is gone");
        var whole = Math.Round(value, MidpointRounding.ToEven).ToString("F0", CultureInfo.InvariantCulture);
        // With a bar the label reads as value/maximum and the sign is left out.
        label.Text = slider is not null ? whole + "/" + valueMax.ToString(CultureInfo.InvariantCulture) : plusMinusSym + whole;
    }

    private void DrawTenths(double value, string sign)
    {
        var label = targetText.IsAlive() ? targetText! : throw new InvalidOperationException("its label is gone");
        label.Text = sign + value.ToString("F1", CultureInfo.InvariantCulture);
    }

    private void Fill(double value)
    {
        if (!slider.IsAlive()) throw new InvalidOperationException("its bar is gone");
        var span = valueMax - valueMin;
        // The offset is the fill at valueMin: with 0.2, a halfway value fills 0.2 + 0.8 × 0.5 =
        // 0.6. An empty span counts as full, which avoids dividing by zero.
        slider!.FillAmount = sliderLeftOffset + (1f - sliderLeftOffset) * (float)(span == 0 ? 1 : (value - valueMin) / span);
    }
}
