using Dravodstruct;
using Engine.Core;

namespace Game.Menu;

/// <summary>
/// Where a friend-match invitation goes: one button per planet, those beyond the planet the player's score has
/// reached covered. The invitation goes to the friend the window was opened for, whatever the list does meanwhile.
/// </summary>
public sealed class PlanetChoosingWindow : Behaviour
{
    public const string FirstReachPlanetTerm = "Planets/Common/FirstReachPlanet";

    /// <summary>Scene data: one cover per planet, in planet order.</summary>
    public List<GameObject> inactiveButtons = new();

    /// <summary>The player id of the friend to invite.</summary>
    public int friendToTrainID;

    /// <summary>The friend to invite, as the row showed him.</summary>
    public Player? friendToTrain;

    /// <summary>Scene data: the lists whose invitation panel comes up.</summary>
    public FriendsPanelsManager? friendsPanelsManager;

    public void ShowWindow(Player friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        friendToTrain = friend;
        friendToTrainID = friend.ID;
        FriendsUi.Play(MenuNotificator.ShowWindowSound);
        GameObject.SetActive(true);
        var reached = Game.Backend.GrpcDataManager.instance?.data.currentPlanetID ?? 0;
        for (var i = 0; i < inactiveButtons.Count; i++) inactiveButtons[i].SetActive(i >= reached);
    }

    /// <summary>A reached planet: the invitation goes out and its panel comes up.</summary>
    public void PushPlanetButton(int planetID)
    {
        if (friendToTrain is not { } friend) return;
        FriendsUi.Friends?.RequestSetBusyStatus();
        Online.MatchMaker.Instance?.RequestSendTraining(friendToTrainID, planetID);
        friendsPanelsManager?.ShowTrainingPanelOutcome(friend, planetID);
        HideWindow();
    }

    public void PushInactiveButton() => FriendsUi.Toast(FirstReachPlanetTerm);

    public void PushCloseButton()
    {
        FriendsUi.Play(MenuNotificator.HideWindowSound);
        HideWindow();
    }

    public void HideWindow() => GameObject.SetActive(false);
}
