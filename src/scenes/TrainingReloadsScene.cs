using Engine.Core;
using Engine.Time;
using Game.Battle.Hud;

namespace Game.Scenes;

/// <summary>
/// "--scene TrainingReloads": the played-by-itself training battle loaded ten times over, two seconds each, left
/// through the HUD's clean-up each time, so a maintainer can watch what the window keeps across battles.
/// </summary>
internal static class TrainingReloadsScene
{
    public const string SceneName = "TrainingReloads";
    public const int Loads = 10;
    public const float SecondsPerLoad = 2f;

    public static void Build(Scene scene)
    {
        TrainingPreviewScene.Build(scene);
        if (EngineObject.FindObjectOfType<TrainingReloader>() is not null) return;
        var driver = new GameObject("Training Reloads");
        EngineObject.DontDestroyOnLoad(driver);
        driver.AddComponent<TrainingReloader>();
    }
}

internal sealed class TrainingReloader : Behaviour
{
    // The scene that made this driver is the first load.
    private int _loads = 1;
    private float _next = TrainingReloadsScene.SecondsPerLoad;

    protected override void Update()
    {
        if (_loads >= TrainingReloadsScene.Loads || GameTime.Time < _next) return;
        _next = GameTime.Time + TrainingReloadsScene.SecondsPerLoad;
        _loads++;
        FindObjectOfType<DHUDController>()?.ResetGameScene();
        SceneManager.LoadScene(TrainingReloadsScene.SceneName);
    }
}
