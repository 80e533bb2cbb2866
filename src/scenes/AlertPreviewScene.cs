using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Common;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene AlertPreview": a bright canvas on the highest sort order with an alert raised over it at start, for
/// looking at (and testing) the platform dialog above every canvas. Its button writes a log line.
/// </summary>
internal static class AlertPreviewScene
{
    public const string SceneName = "AlertPreview";

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("Top Canvas", sortingOrder: short.MaxValue);
        var bg = UiFactory.Image(canvas.Transform, null, Color.FromBytes(60, 200, 120), "Background");
        bg.Rect().Fill();
        var label = UiFactory.Label(canvas.Transform, "A canvas under the alert", 56f, Color.White, TextAnchor.UpperCenter, bold: true, name: "Caption");
        label.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 100f), new Vector2(0.5f, 1f));
        canvas.GameObject.AddComponent<RaiseAlertAtStart>();
    }

    private sealed class RaiseAlertAtStart : Behaviour
    {
        protected override void Start() =>
            GameServices.Current.Alerts.Show(
                "Connection lost",
                "The battle server did not answer. Check your network and try again.",
                "Try again",
                index => Log.Info(LogCategory.Engine, $"AlertPreview: button {index} pressed"));
    }
}
