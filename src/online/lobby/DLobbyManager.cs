/*
 * Moves the lobby from searching to opponent found, and out to the menu. ShowSearchingPanel goes
 * through ShowPanel, which keeps the visible panel in m_CurrentPanel; ShowPreBattlePanel then
 * swaps no panel but fills labels and sets a flag on the searching panel's animator, so the search
 * screen should be up first. Pop-ups go to LobbyInfoPanel and leave m_CurrentPanel alone. Labels
 * and panels are checked with IsAlive, so a missing one skips just its own step.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Common;

namespace Game.Online;

/// <summary>
/// The battle scene's lobby: the searching panel with the player's own score while a match is sought, the
/// found opponent's name and score, an information pop-up, and the way back to the main menu.
/// </summary>
public sealed class DLobbyManager : Singleton<DLobbyManager>
{
    public const string FoundEnemyFlag = "foundEnemy";
    public const string FriendMatchTerm = "Main/Friends/WaitingForOpponent";
    public const string SearchTerm = "Match/SearchOpponent";
    public const string FoundTerm = "Battle/Lobby/OpponentFound";
    public const string MainMenuScene = "DravoMainMenu";

    public GameObject? m_SearchingPanel;
    public GameObject? m_PreBattlePanel;
    public GameObject? m_BackButton;
    public LobbyInfoPanel? m_InfoPanel;
    public GameObject? m_CurrentPanel;
    public Action? m_WaitTask;
    public bool m_ReadyToFireTask;
    public Engine.Ui.Label? enemyNameLabel;
    public Engine.Ui.Label? enemyScoreLabel;
    public Engine.Ui.Label? myScoreLabel;
    public Engine.Ui.Label? waitingForLabel;

    public static DLobbyManager? Instance => s_Instance;

    /// <summary>
    /// The old panel goes off before the new one comes on, so passing the current panel again ends
    /// with it active. Null hides the current panel and leaves none recorded.
    /// </summary>
    public void ShowPanel(GameObject? panel)
    {
        if (m_CurrentPanel.IsAlive()) m_CurrentPanel!.SetActive(false);
        m_CurrentPanel = panel;
        if (panel.IsAlive()) panel!.SetActive(true);
    }

    public void ShowSearchingPanel()
    {
        ShowPanel(m_SearchingPanel);
        // With no data manager instance the whole chain yields null and the score shows as 0.
        var score = GrpcDataManager.instance?.data.playerInfo.Score ?? 0;
        if (myScoreLabel.IsAlive()) myScoreLabel!.Text = score.ToString(CultureInfo.InvariantCulture);
        // Without a client or matchmaker this is false, so the ordinary search text is the
        // fallback.
        var friendMatch = Client.s_Instance?.matchmaker?.NextMatchIsTraining ?? false;
        if (waitingForLabel.IsAlive()) waitingForLabel!.Text = GameServices.Current.Localization.GetTerm(friendMatch ? FriendMatchTerm : SearchTerm);
    }

    /// <summary>The battle client starts a search.</summary>
    public void ShowConnectingModal() => ShowSearchingPanel();

    public void ShowPreBattlePanel(string opponentName, int opponentScore)
    {
        // The search is over: the title says so instead of still searching.
        if (waitingForLabel.IsAlive()) waitingForLabel!.Text = GameServices.Current.Localization.GetTerm(FoundTerm);
        if (enemyNameLabel.IsAlive()) enemyNameLabel!.Text = opponentName;
        if (enemyScoreLabel.IsAlive()) enemyScoreLabel!.Text = opponentScore.ToString(CultureInfo.InvariantCulture);
        if (m_SearchingPanel.IsAlive()) m_SearchingPanel!.GetComponent<Animator>()?.SetBool(FoundEnemyFlag, true);
        Log.Debug(LogCategory.Online, $"Lobby: the opponent is found");
    }

    /// <summary>
    /// This overload shows the button, which runs the callback and then hides the panel.
    /// </summary>
    public void ShowInfoPopup(string label, Action callback)
    {
        if (m_InfoPanel.IsAlive()) m_InfoPanel!.Display(label, callback, true);
    }

    /// <summary>
    /// No button is shown here, so the back key stays blocked until other code hides or redisplays
    /// the panel.
    /// </summary>
    public void ShowInfoPopup(string label)
    {
        if (m_InfoPanel.IsAlive()) m_InfoPanel!.Display(label, null, false);
    }

    /// <summary>The lobby's back button: leaves the battle (AR root, battle client, abilities) for the menu.</summary>
    public void BackToMainMenu()
    {
        var arRoot = GameObject.FindWithTag(ARManagerTag);
        if (arRoot is not null) Destroy(arRoot);
        GameObject.FindWithTag(Client.ClientTag)?.GetComponent<Client>()?.DestroyClient();
        var handler = FindObjectOfType<AbilitiesHandler>();
        if (handler is not null) Destroy(handler.GameObject);
        // Reset before the scene change starts, since GlobalManager is looked up here, apart from
        // the objects destroyed above.
        if (GlobalManager.instance is { } global) global.switchedScene = false;
        if (LevelChanger.instance is { } fader) fader.FadeToLevel(MainMenuScene);
        else SceneManager.LoadScene(MainMenuScene);
    }

    private const string ARManagerTag = Game.Battle.AR.ARManager.RootTag;
}
