using Engine.Core;
using Game.Backend;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Common;
using Game.Menu;
using Game.Online;

namespace Game.Battle.Training;

/// <summary>
/// The training battle's manager. Only the lookups the abilities use (fighters by id, the hands avatar, the
/// local player's id), the bot-hit hook and the end of a battle at the first death are here yet; the set-up
/// and the rest of the battle flow come with the training issue.
/// </summary>
public sealed class TrainingVersusAIManager : Singleton<TrainingVersusAIManager>
{
    public Dictionary<int, Player> players = new();

    /// <summary>The fighters still alive in this battle, hands first.</summary>
    public List<Health> playersHealthList = new();

    public int localPlayerId = 1;
    public bool gameIsRunning;
    public bool gameWasPlayed;

    /// <summary>The training HUD.</summary>
    public DHUDController? inGameCanvas;

    public TutorialMessage? tutorialMessage;

    public event Action<int>? GameEnded;

    public static TrainingVersusAIManager? Instance => s_Instance;

    public GameObject? HandsAvatar { get; set; }

    /// <summary>The local fighter's player id (always 1 in training).</summary>
    public int LocalPlayer
    {
        get => localPlayerId;
        set => localPlayerId = value;
    }

    /// <summary>Tutorial hook of every hit the bot takes.</summary>
    public void PlayerHitBot()
    {
        if (TutorialRunning) tutorialMessage?.OnHitBot();
    }

    /// <summary>A fighter died: it leaves the living list, and when one is left that one wins. The first death decides.</summary>
    public void PlayerDied(GameObject deadFighter)
    {
        var index = playersHealthList.FindIndex(h => h.IsAlive() && h.GameObject == deadFighter);
        if (index < 0) return;
        playersHealthList.RemoveAt(index);
        if (playersHealthList.Count != 1) return;
        var winner = playersHealthList[0].GetComponent<OfflinePlayer>();
        var winnerId = winner?.playerId ?? 0;
        inGameCanvas?.ShowBattleResults(winnerId, localPlayerId);
        OnGameEnded(winnerId);
    }

    public void OnGameEnded(int winnerId)
    {
        gameIsRunning = false;
        if (GameEnded is not null)
        {
            gameWasPlayed = true;
            GameEnded(winnerId);
        }
        // TODO(issue 17): the bot stops, and a tutorial win counts its rewards.
    }

    private static bool TutorialRunning => (GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished) < GrpcDataManager.TutorialFinished;
}
