using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Battle.AR;
using Game.Battle.Buffs.Stealth;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The AR root of the battle scenes (tag "ARRoot"): the session origin with the AR camera, plane detection and
/// raycasts; the reticle with its floor preview; and the placement screen with Deploy and Back. Its children stay
/// off until the scene's AR set-up enables it.
/// </summary>
public static class ArRootTemplate
{
    public static readonly Prefab Root = new("AR Root", go =>
    {
        go.Tag = ARManager.RootTag;
        var origin = ArRig.CreateOrigin(go.Transform);
        origin.Camera!.BackgroundColor = Color.FromBytes(12, 12, 14);
        // The phone's view leaves out the layer of its own avatar and of a fighter made invisible.
        origin.Camera.CullingMask = Layers.AllLayers & ~(1 << InvisibilityBuff.HiddenLayer);
        origin.GameObject.AddComponent<ARPlanePicker>();

        var reticleRoot = new GameObject("Reticle");
        reticleRoot.Transform.SetParent(go.Transform, worldPositionStays: false);
        var square = reticleRoot.AddComponent<ARFocusSquare>();
        square.raycastManager = origin.GetComponent<ArRaycastManager>();
        var marker = Primitives.Create(PrimitiveType.Cylinder, "Marker", Color.FromBytes(80, 230, 255), withCollider: false, parent: reticleRoot.Transform);
        marker.Transform.LocalScale = new Vector3(0.35f, 0.004f, 0.35f);
        square.marker = marker.Transform;
        var preview = new GameObject("FloorPreview");
        preview.Transform.SetParent(reticleRoot.Transform, worldPositionStays: false);
        square.floorPreview = preview.Transform;

        var canvas = UiFactory.Canvas("Placement Canvas", sortingOrder: 5);
        canvas.Transform.SetParent(go.Transform, worldPositionStays: false);
        square.guiCanvas = canvas.GameObject;
        var search = Hint(canvas.Transform, "Sweep the phone over the floor", Color.FromBytes(255, 220, 120), "SearchMode");
        var ready = Hint(canvas.Transform, "Floor found: press Deploy", Color.FromBytes(120, 255, 160), "ReadyMode");
        square.searchMode = search;
        square.readyMode = ready;
        ready.SetActive(false);
        ScanBar(canvas.Transform);
        go.AddComponent<ARDetectStateDisplay>().planeManager = origin.GetComponent<ArPlaneManager>();
        var deploy = UiFactory.Button(canvas.Transform, "Deploy", square.Deploy, Color.FromBytes(40, 160, 90), name: "Deploy");
        deploy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(480f, 140f), new Vector2(0.5f, 0f));
        square.deployButton = deploy;
        var back = UiFactory.Button(canvas.Transform, "Back", square.GoBackToMenu, Color.FromBytes(90, 90, 100), name: "Back");
        back.Rect().Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(220f, 110f), new Vector2(0f, 1f));

        var manager = go.AddComponent<ARManager>();
        manager.aRSessionOrigin = origin;
        manager.focusSquare = reticleRoot;
        manager.ARCamera = origin.Camera.GameObject;
        foreach (var child in go.Transform.Children().ToList()) child.GameObject.SetActive(false);
    });

    /// <summary>Square metres of detected surface the scan bar stands for when full, and its two grades.</summary>
    public const float FullScan = 2f;

    /// <summary>The scan bar's top and bottom edges, down from the screen's top in reference pixels.</summary>
    public const float ScanBarTop = 310f, ScanBarBottom = 360f;

    // Under the hint: fills as surfaces are found, red, then amber once a spot is playable, green once it is roomy.
    private static void ScanBar(Transform parent)
    {
        var slider = UiFactory.Slider(parent, 0f, "Scan");
        slider.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -ScanBarTop), new Vector2(700f, ScanBarBottom - ScanBarTop), new Vector2(0.5f, 1f));
        slider.MaxValue = FullScan;
        slider.Value = 0f;
        slider.Interactable = false;
        if (slider.HandleRect is { } handle) handle.GameObject.SetActive(false);
        var bar = slider.GameObject.AddComponent<ArCanvasScanSlider>();
        bar.scanSlider = slider;
        bar.playableGrade = 0.5f;
        bar.optimalGrade = 1.5f;
        bar.sliderColors.AddRange([Color.FromBytes(230, 80, 60), Color.FromBytes(240, 190, 60), Color.FromBytes(90, 210, 110)]);
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = bar.sliderColors[0];
    }

    private static GameObject Hint(Transform parent, string text, Color color, string name)
    {
        var backing = UiFactory.Panel(parent, new Color(0f, 0f, 0f, 0.55f), name: name);
        backing.RaycastTarget = false;
        backing.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
        var label = UiFactory.Label(backing.Transform, text, 44f, color, TextAnchor.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        return backing.GameObject;
    }
}
