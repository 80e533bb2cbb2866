using Engine.Core;
using Game.Common;
using Game.Common.Catalogues;
using Game.Common.Settings;

namespace Game.Backend;

/// <summary>
/// The backend client: one live instance, kept across scene changes, owning the cached backend data and
/// the tutorial stage. This holds the part that the battle core, the tutorial hooks and the settings applier
/// use; the remote operations are added with the backend client itself.
/// </summary>
public sealed class GrpcDataManager : Singleton<GrpcDataManager>
{
    /// <summary>Settings-store key mirroring <see cref="tutorialStage"/>.</summary>
    public const string TutorialStageKey = "tutorialGLobalStage";

    /// <summary>The value of <see cref="tutorialStage"/> once the tutorial is finished.</summary>
    public const int TutorialFinished = 100;

    /// <summary>Scene data: text shown as the score change after a won match.</summary>
    public string deltaScoreOnWin = string.Empty;

    /// <summary>Scene data: text shown as the score change after a lost match.</summary>
    public string deltaScoreOnLose = string.Empty;

    /// <summary>Opponent to send a friend request to once back in the menu; 0 when none.</summary>
    public int playerIdForFriendRequestAfterBattle;

    /// <summary>Scene data: applies the stored settings at the end of start-up.</summary>
    public PlayerPrefsDataManager? playerPrefsDataManager;

    public GrpdData data = new();

    /// <summary>Scene data: property keys with their localisation terms.</summary>
    public List<PropertieOnClient> allProperties = new();

    /// <summary>True while the AR preview shows another player's avatar.</summary>
    public bool inArPreviewShowGuest;

    /// <summary>0 to 11 while the tutorial runs, <see cref="TutorialFinished"/> afterwards.</summary>
    public int tutorialStage;

    /// <summary>The live backend client, or null.</summary>
    public static GrpcDataManager? instance => s_Instance;

    protected override void Awake()
    {
        // A duplicate reads the stored stage too, before the base step destroys it.
        UpdateTutorialStageOnStart();
        base.Awake();
        if (IsInstance) DontDestroyOnLoad(GameObject);
    }

    public void UpdateTutorialStageOnStart() => tutorialStage = GameServices.Current.Settings.GetInt(TutorialStageKey, 0);

    public void SetTutorialStage(int stage)
    {
        tutorialStage = stage;
        var settings = GameServices.Current.Settings;
        settings.SetInt(TutorialStageKey, stage);
        settings.Save();
    }

    public void AddTutorialStage() => SetTutorialStage(tutorialStage + 1);

    public void SetTutorialAsFinished() => SetTutorialStage(TutorialFinished);
}
