using Engine.Core;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// A menu object not to be seen while the tutorial runs: it switches itself off when it first becomes active
/// (except in the avatar preview) and comes back when the tutorial finishes.
/// </summary>
public sealed class TurnOffOnTutorial : Behaviour
{
    public const string CharacterPreviewScene = "CharacterPreview";

    private bool _checked;

    protected override void OnEnable()
    {
        if (_checked) return;
        _checked = true;
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        if (SceneManager.ActiveSceneName != CharacterPreviewScene && stage < GrpcDataManager.TutorialFinished) GameObject.SetActive(false);
    }

    /// <summary>Every object the tutorial hid comes back.</summary>
    public static void ShowAll()
    {
        foreach (var hidden in FindObjectsOfType<TurnOffOnTutorial>(includeInactive: true))
        {
            if (hidden.IsAlive() && !hidden.GameObject.ActiveSelf) hidden.GameObject.SetActive(true);
        }
    }
}
