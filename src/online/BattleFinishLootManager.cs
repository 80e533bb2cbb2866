using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Backend;

namespace Game.Online;

/// <summary>
/// The result screen's score and loot part: the score change, the add-friend buttons, and once the backend
/// has reported the match's rewards, the coins and the two kinds of tokens revealed one after another.
/// </summary>
public sealed class BattleFinishLootManager : Behaviour
{
    public Label? scoreText;
    public GameObject? scorePanel;
    public GameObject? addFriendActiveButton;
    public GameObject? addFriendInactiveButton;
    public Label? coinsClapper;
    public Label? tokensAClapper;
    public Label? tokensBClapper;
    public GameObject? nextButton;

    /// <summary>Reward panels: 0 coins, 1 general tokens, 2 win tokens.</summary>
    public List<GameObject> panels = new();

    public int delayBetweenLoots = 400;

    protected override void Start()
    {
        // Training has no battle client: no opponent to befriend and no score at stake.
        var opponent = Client.s_Instance?.clientsHandler.GetClient(false);
        if (scorePanel.IsAlive()) scorePanel!.SetActive(opponent is not null);
        SetActive(addFriendActiveButton, opponent is not null);
        SetActive(addFriendInactiveButton, false);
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
    public void UpdateAndShowLootInfo() => _ = Reveal();

    private async Task Reveal()
    {
        var details = GrpcDataManager.instance?.data.lastMatchDetails;
        if (details is null) return;
        (long Value, Label? Counter)[] loot = [(details.Coins, coinsClapper), (details.TokenGeneral, tokensAClapper), (details.TokenWin, tokensBClapper)];
        for (var i = 0; i < loot.Length; i++)
        {
            var (value, counter) = loot[i];
            if (value == 0) continue;
            if (!this.IsAlive()) return;
            if (counter.IsAlive()) counter!.Text = value.ToString(CultureInfo.InvariantCulture);
            if (i < panels.Count) SetActive(panels[i], true);
            await EngineTask.Delay(delayBetweenLoots / 1000f);
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
