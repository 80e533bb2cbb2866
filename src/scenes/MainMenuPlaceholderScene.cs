using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "DravoMainMenu" until the menu scene exists: a title and nothing else. The start-up ends by activating
/// this scene. TODO(issue 25): the menu scene replaces this builder under the same name.
/// </summary>
public static class MainMenuPlaceholderScene
{
    public const string SceneName = SystemPopUpIndicator.MainMenuSceneName;

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("Menu Canvas");
        var bg = UiFactory.Image(canvas.Transform, SpriteGenerator.VerticalGradient(Color.FromBytes(24, 60, 70), Color.FromBytes(8, 18, 24)), name: "Background");
        bg.Rect().Fill();
        bg.RaycastTarget = false;
        var title = UiFactory.Label(canvas.Transform, GameServices.Current.Localization.GetTerm("Main/Placeholder/Title"), 96f,
            UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Title");
        title.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 160f));
    }
}
