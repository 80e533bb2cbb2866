/*
 * Loads the AR preview scene headless and checks that its status label is worded and readable.
 */
using Engine.Core;
using Engine.Ui;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class ArPreviewSceneTests
{
    [Fact]
    public void The_status_names_the_session_state_in_words_on_a_dark_backing()
    {
        using var host = new GameHost();
        host.Runtime.LoadSceneNow(ArPreviewScene.SceneName);
        host.RunFrames(60);

        var status = Assert.Single(EngineObject.FindObjectsOfType<Label>(), l => l.GameObject.Name == "Status");
        // Both session states are accepted, so the test does not depend on how far tracking has
        // come.
        Assert.Matches(@"^Session: (starting|tracking)\nPlanes: \d+$", status.Text);
        // The backing is looked up as the label's direct parent.
        var backing = status.Transform.Parent!.GameObject.GetComponent<Image>();
        Assert.NotNull(backing);
        Assert.True(backing.Color.A >= 0.5f && backing.Color.R < 0.2f, $"the backing {backing.Color} does not darken the wall");
    }
}
