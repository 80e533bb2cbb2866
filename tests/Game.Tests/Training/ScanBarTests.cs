/*
 * Tests the scan bar first alone, then inside the training scene. The first test builds a slider
 * by hand, feeds grades straight to the handler and samples value and colour index after each run.
 * The second lets the scene sweep the floor, compares the grade with the summed plane areas and
 * waits for the bar to catch up.
 */
using Engine.Core;
using Engine.Ui;
using Game.Battle.AR;
using Game.Scenes;

namespace Game.Tests.Training;

public sealed class ScanBarTests
{
    [Fact]
    public void The_bar_creeps_to_each_grade_and_turns_playable_then_optimal_and_stops_when_full()
    {
        using var game = new GameHost(0.01f);
        var slider = UiFactory.Slider(UiFactory.Canvas("Scan").Transform, 0f);
        slider.MaxValue = 2f;
        slider.Value = 0f;
        var bar = slider.GameObject.AddComponent<ArCanvasScanSlider>();
        bar.scanSlider = slider;
        bar.playableGrade = 0.5f;
        bar.optimalGrade = 1.5f;
        bar.sliderColors.AddRange([Color.Red, new Color(1f, 0.8f, 0f), Color.Green]);
        bar.fillSpeed = 0.1f;
        // The component was added before its fields were filled, so the object is switched off and
        // on to activate it again with slider, grades and colours in place.
        slider.GameObject.SetActive(false);
        slider.GameObject.SetActive(true);
        var fill = slider.FillRect!.GameObject.GetComponent<Image>()!;
        var seen = new List<(float Value, float Colour)>();
        void Run(float seconds)
        {
            game.RunSeconds(seconds);
            seen.Add((MathF.Round(slider.Value, 2), bar.currentColorIndex));
        }

        Run(0.5f);
        bar.ScanGradeUpdateHandler(0.55f);
        Run(1f);
        var playable = fill.Color;
        bar.ScanGradeUpdateHandler(5f);
        Run(3f);

        // A grade of 0.55 leaves the bar at 0.6, past the playable 0.5, so the index is 1. A grade
        // of 5 lies beyond MaxValue and the bar stops at 2, past the optimal 1.5, with index 2.
        Assert.Equal([(0f, 0f), (0.6f, 1f), (2f, 2f)], seen);
        Assert.Equal(new Color(1f, 0.8f, 0f), playable);
        Assert.Equal(Color.Green, fill.Color);
    }

    [Fact]
    public void Sweeping_the_floor_raises_the_grade_by_the_area_found_and_the_placement_screen_bar_follows()
    {
        using var scene = new TrainingScene();
        var display = EngineObject.FindObjectOfType<ARDetectStateDisplay>()!;
        var bar = EngineObject.FindObjectOfType<ArCanvasScanSlider>()!;
        var grades = new List<float>();
        ARDetectStateDisplay.ScanUpdateAction heard = grades.Add;
        ARDetectStateDisplay.OnScanUpdate += heard;
        scene.Game.RunSeconds(3f);
        // The event is static and would keep the handler after this scene is gone.
        ARDetectStateDisplay.OnScanUpdate -= heard;

        var area = display.planeManager!.Planes.Sum(p => ARDetectStateDisplay.Area(p.Boundary));
        Assert.True(area > 0.1f, "no surface found");
        Assert.Equal(area, display.currentScanGrade, 3);
        Assert.Equal(area, grades[^1], 3);
        // The bar cannot pass its full mark however large the area, so the goal is capped there,
        // less a small margin for the bar's last step.
        var goal = MathF.Min(area, ArRootTemplate.FullScan) - 0.011f;
        Assert.True(scene.Game.RunUntil(() => bar.scanSlider!.Value >= goal, 600), "the bar never caught up with the grade");
    }
}
