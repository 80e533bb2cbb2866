using Dravodstruct;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// The panel over the friends list while the player's friend-match invitation waits for an answer: the planet,
/// a cancel button and a dark background that keeps the rest of the menu from input. After 30 s the invitation is
/// withdrawn by itself. A received form exists too; no path of the game shows it.
/// </summary>
public sealed class TrainingBattleRequestPanel : Behaviour
{
    public const float AnswerSeconds = 30f;
    public const string TimeoutTerm = "Main/Friends/Toasts/Timeout";

    public GameObject? Incomelayout;
    public GameObject? OutcomeLayout;
    public RectTransformExpander? expander;
    public Label? opponentNickname;
    public Label? planetName;
    public GameObject? darkBackground;
    public Player? playerRef;
    public bool isActive;

    // The menu's input is held by this panel; only then does hiding it give the input back.
    private bool _holdsMenuInput;

    /// <summary>Scene data: the friends list that makes room for the panel.</summary>
    public MyFriendsPanel? myFriendsPanel;

    /// <summary>Scene data: the tab whose scrolling stops while the panel is up.</summary>
    public MainMenuFriendsPanel? friendsPanel;

    public void ShowAsOutcome(Player player, int planetID)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (planetName.IsAlive()) planetName!.Text = FriendsUi.PlanetName(planetID);
        isActive = true;
        CancelInvoke(nameof(DeclineAndClose));
        Invoke(DeclineAndClose, AnswerSeconds);
        playerRef = player;
        Expand(true);
        darkBackground?.SetActive(true);
        MenuNotificator.Instance?.ShowWindowUtilities(this);
        friendsPanel?.TurnOffScrollRect();
        _holdsMenuInput = true;
        ShowForm(outcome: true);
    }

    public void ShowAsIncome(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (opponentNickname.IsAlive()) opponentNickname!.Text = player.Nickname;
        isActive = true;
        playerRef = player;
        Expand(true);
        ShowForm(outcome: false);
    }

    public void Hide()
    {
        isActive = false;
        CancelInvoke(nameof(DeclineAndClose));
        Expand(false);
        darkBackground?.SetActive(false);
        if (!_holdsMenuInput) return;
        _holdsMenuInput = false;
        MenuNotificator.Instance?.HideWindowUtilities(this);
        friendsPanel?.TurnOnScrollRect();
    }

    /// <summary>Withdraws the invitation now (or as soon as its match id is known).</summary>
    public void PushCancellButton()
    {
        if (!isActive) return;
        isActive = false;
        FriendsUi.Play(MenuNotificator.ClickSound);
        Withdraw();
    }

    /// <summary>Nobody answered in time: one toast, and the invitation is withdrawn.</summary>
    public void DeclineAndClose()
    {
        isActive = false;
        FriendsUi.Toast(TimeoutTerm);
        Withdraw();
    }

    public void PushAcceptButton()
    {
        if (!isActive || Online.MatchMaker.Instance is not { } matchMaker) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.AcceptFriendMatch(matchMaker);
    }

    private void Withdraw()
    {
        Hide();
        Online.MatchMaker.Instance?.RequestDeclineOutcomeTraining();
        FriendsUi.Friends?.RequestSetOnlineStatus();
    }

    private void Expand(bool open)
    {
        if (open)
        {
            expander?.Expand();
            myFriendsPanel?.expander?.Expand();
        }
        else
        {
            expander?.Squeeze();
            myFriendsPanel?.expander?.Squeeze();
        }
    }

    private void ShowForm(bool outcome)
    {
        OutcomeLayout?.SetActive(outcome);
        Incomelayout?.SetActive(!outcome);
    }
}
