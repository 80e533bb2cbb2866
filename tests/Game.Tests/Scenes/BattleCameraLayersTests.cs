using Engine.Render;
using Game.Common;
using Game.Battle.AR;
using Game.Battle.Buffs.Stealth;
using Game.Scenes;

namespace Game.Tests.Scenes;

public sealed class BattleCameraLayersTests
{
    // The own online avatar and a fighter under an invisibility buff stand on the hidden layer: the phone's view
    // must leave them out, and still draw the shown fighters and the scene.
    [Theory]
    [InlineData(OfflineBattleScene.SceneName)]
    [InlineData(ClientScene.SceneName)]
    public void The_phone_view_of_a_battle_leaves_out_the_hidden_layer_only(string scene)
    {
        using var game = new GameHost();
        game.Runtime.LoadSceneNow(scene);
        game.RunFrame();

        var camera = ARManager.Instance!.ARCamera!.GetComponent<Camera>()!;
        Assert.Equal(0, camera.CullingMask & (1 << InvisibilityBuff.HiddenLayer));
        foreach (var shown in new[] { 0, GameServices.ArEnemyLayer, 16 })
        {
            Assert.NotEqual(0, camera.CullingMask & (1 << shown));
        }
    }
}
