using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Backend.Dev;

/// <summary>A developer read-out of the frame rate: the lowest and the mean over each <see cref="msBetweenUpdate"/> window.</summary>
public sealed class FpsShower : Behaviour
{
    public Label? textMin;
    public Label? textAverage;
    public float currentFps;
    public List<float> fpsList = new();
    public float nextUpdateTime;

    /// <summary>Scene data: the window of each read-out, in milliseconds.</summary>
    public float msBetweenUpdate = 500f;

    protected override void Update()
    {
        var now = GameTime.RealtimeSinceStartup;
        if (now > nextUpdateTime)
        {
            nextUpdateTime = now + msBetweenUpdate / 1000f;
            if (fpsList.Count > 0)
            {
                if (textMin is not null) textMin.Text = fpsList.Min().ToString("F1", CultureInfo.InvariantCulture);
                if (textAverage is not null) textAverage.Text = fpsList.Average().ToString("F1", CultureInfo.InvariantCulture);
            }
            fpsList.Clear();
        }
        var frame = GameTime.UnscaledDeltaTime;
        if (frame <= 0f) return;
        currentFps = 1f / frame;
        fpsList.Add(currentFps);
    }
}
