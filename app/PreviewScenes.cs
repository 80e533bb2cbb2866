using Engine.Core;

namespace App;

/// <summary>
/// The scenes "--scene NAME" opens to look at one engine piece in the window (and that the screenshot tests
/// open): not part of the game's own flow.
/// </summary>
internal static class PreviewScenes
{
    public static void Register()
    {
        SceneManager.Register(Render.RenderShowcase.SceneName, Render.RenderShowcase.Build);
        Ui.UiPreviewScene.Register();
        SceneManager.Register(Ar.ArPreviewScene.SceneName, Ar.ArPreviewScene.Build);
        SceneManager.Register(Ui.AlertPreviewScene.SceneName, Ui.AlertPreviewScene.Build);
    }
}
