using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Backend;
using Game.Menu;

namespace Game.Online;

/// <summary>
/// The result screen's score and loot part: the score change (not for friend matches), the add-friend buttons,
/// and once the backend has reported the match's rewards, the coins and the two kinds of tokens revealed one
/// after another with counting numbers.
/// </summary>
public sealed class BattleFinishLootManager : Behaviour
{
    public Label? scoreText;
    public GameObject? scorePanel;
    public GameObject? addFriendActiveButton;
    public GameObject? addFriendInactiveButton;
    public MyClapper? coinsClapper;
    public MyClapper? tokensAClapper;
    public MyClapper? tokensBClapper;
    public GameObject? nextButton;

    /// <summary>Reward panels: 0 coins, 1 general tokens, 2 win tokens.</summary>
    public List<GameObject> panels = new();

    /// <summary>Scene data: pause after each revealed reward, in milliseconds.</summary>
    public int delayBetweenLoots = 400;

    protected override void Start()
    {
        var client = Client.s_Instance;
        // Training has no battle client: no opponent to befriend and no score at stake.
        if (client is null)
        {
            SetActive(scorePanel, false);
            SetActive(addFriendActiveButton, false);
            SetActive(addFriendInactiveButton, false);
            return;
        }
        SetActive(scorePanel, client.matchmaker is not { NextMatchIsTraining: true });
        // An opponent who left before the result can no longer be asked, and the server's bot is nobody to befriend.
        if (client.clientsHandler.GetClient(false) is not { } opponent || client.gameManager is { opponentIsReal: false })
        {
            SetActive(addFriendActiveButton, false);
            SetActive(addFriendInactiveButton, false);
            return;
        }
        var known = AlreadyAsked(opponent.playerId);
        SetActive(addFriendActiveButton, !known);
        SetActive(addFriendInactiveButton, known);
    }

    public void UpdateScoreInfo(Dravodenum.MatchPlayerStatus matchLocalResult)
    {
        var data = GrpcDataManager.instance;
        if (!scoreText.IsAlive() || data is null) return;
        if (matchLocalResult == Dravodenum.MatchPlayerStatus.Win) scoreText!.Text = data.deltaScoreOnWin;
        else if (matchLocalResult == Dravodenum.MatchPlayerStatus.Loss) scoreText!.Text = data.deltaScoreOnLose;
    }

    /// <summary>The add-friend request is on its way: the usable button gives way to the greyed one.</summary>
    public void ShowAddFriendSent()
    {
        SetActive(addFriendActiveButton, false);
        SetActive(addFriendInactiveButton, true);
    }

    /// <summary>Starts the reveal of the last match's rewards and returns.</summary>
    public void UpdateAndShowLootInfo() => _ = Logged(Reveal());

    private async Task Reveal()
    {
        var details = GrpcDataManager.instance?.data.lastMatchDetails;
        if (details is null) return;
        // The stored match knows the real score change; the scene's texts only say its direction.
        if (details.Score != 0 && scoreText.IsAlive())
            scoreText!.Text = (details.Score > 0 ? "+" : string.Empty) + details.Score.ToString(CultureInfo.InvariantCulture);
        (int Value, MyClapper? Counter)[] loot = [(details.Coins, coinsClapper), (details.TokenGeneral, tokensAClapper), (details.TokenWin, tokensBClapper)];
        for (var i = 0; i < loot.Length; i++)
        {
            var (value, counter) = loot[i];
            if (value == 0) continue;
            if (!this.IsAlive()) return;
            if (counter.IsAlive())
            {
                counter!.SetValueInfo(0, value, 0, 0);
                counter.StartClapping();
            }
            if (i < panels.Count) SetActive(panels[i], true);
            await EngineTask.DelayMs(delayBetweenLoots);
        }
    }

    private static bool AlreadyAsked(int playerId)
    {
        var friends = GrpcDataManager.instance?.grpcFriendsRequests;
        if (!friends.IsAlive()) return false;
        return friends!.CheckPlayerInFriends(playerId) || friends.CheckPlayerInOutcomeRequests(playerId);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }

    private async Task Logged(Task routine)
    {
        try
        {
            await routine;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Online, $"Loot reveal on '{GameObject.Name}' failed: {ex}");
        }
    }
}
