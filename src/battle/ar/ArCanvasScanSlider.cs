/*
 * Runs a coroutine while enabled that raises the slider towards the last grade received from
 * ARDetectStateDisplay. The handler only stores the target; Fill does the moving and picks the
 * colour.
 */
using System.Collections;
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Battle.AR;

/// <summary>
/// The scan-progress bar: it creeps towards the latest scan grade, one step per pass, and turns from colour 0 to 1
/// above the playable grade and to 2 above the optimal one.
/// </summary>
public sealed class ArCanvasScanSlider : Behaviour
{
    public Slider? scanSlider;
    public float playableGrade;
    public float optimalGrade;
    public List<Color> sliderColors = new();
    public float fillSpeed = 0.01f;
    public float targetValue;
    public float currentColorIndex;

    private Coroutine? _fill;

    protected override void OnEnable()
    {
        ARDetectStateDisplay.OnScanUpdate += ScanGradeUpdateHandler;
        _fill = StartCoroutine(Fill());
    }

    protected override void OnDisable()
    {
        ARDetectStateDisplay.OnScanUpdate -= ScanGradeUpdateHandler;
        if (_fill is not null) StopCoroutine(_fill);
        _fill = null;
    }

    public void ScanGradeUpdateHandler(float grade) => targetValue = grade;

    private IEnumerator Fill()
    {
        // Serves as both the slider increment and the wait in seconds, and is read once, so a
        // changed fillSpeed counts from the next enable.
        var step = fillSpeed;
        var wait = new WaitForSeconds(step);
        // A full bar ends the coroutine. A lower grade only pauses the bar, which never moves back
        // here.
        while (scanSlider is not null && scanSlider.Value < scanSlider.MaxValue)
        {
            if (scanSlider.Value < targetValue)
            {
                scanSlider.Value += step;
                if (currentColorIndex != 2f)
                {
                    // With grades 0.3 and 0.6, passing 0.3 shows colour 1; from then on the first
                    // test fails, so passing 0.6 reaches colour 2. The outer check keeps colour 2
                    // from dropping back to 1.
                    if (scanSlider.Value > playableGrade && currentColorIndex != 1f) ShowColor(1);
                    else if (scanSlider.Value > optimalGrade) ShowColor(2);
                }
            }
            yield return wait;
        }
    }

    private void ShowColor(int index)
    {
        currentColorIndex = index;
        if (index < sliderColors.Count && scanSlider?.FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = sliderColors[index];
    }
}
