using Engine.Core;
using Game.Backend;

namespace Game.Scenes;

/// <summary>
/// The tutorial stage of a preview's fixture player, set on the backend cache's object after the cache's own
/// creation step has read the stored stage: a preview shows its screen, not the tutorial, unless it asks for a stage.
/// </summary>
internal sealed class FixtureTutorialStage : Behaviour
{
    public int stage = GrpcDataManager.TutorialFinished;

    protected override void Awake()
    {
        if (GetComponent<GrpcDataManager>() is { } backend) backend.tutorialStage = stage;
    }

    /// <summary>Gives <paramref name="backend"/>'s object the stage <paramref name="stage"/> once it wakes.</summary>
    public static void Set(GrpcDataManager backend, int stage = GrpcDataManager.TutorialFinished)
    {
        var keeper = backend.GetComponent<FixtureTutorialStage>() ?? backend.GameObject.AddComponent<FixtureTutorialStage>();
        keeper.stage = stage;
        // Already awake (a backend made earlier): the stage applies now.
        backend.tutorialStage = stage;
    }
}
