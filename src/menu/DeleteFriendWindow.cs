using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>Asks before a friend is removed; the title and the text name the friend.</summary>
public sealed class DeleteFriendWindow : Behaviour
{
    public const string NameParameter = "FRIEND_NAME";

    public LocalizedLabel? nameInTitleManager;
    public LocalizedLabel? nameInTextManager;
    public int playerID;

    public void Initialize(string nickname, int playerID)
    {
        ArgumentNullException.ThrowIfNull(nickname);
        GameObject.SetActive(true);
        // Another player's name goes in as plain text, never as markup.
        nameInTitleManager?.SetPlainParameter(NameParameter, nickname);
        nameInTextManager?.SetPlainParameter(NameParameter, nickname);
        this.playerID = playerID;
    }

    public void PushDeleteButton()
    {
        Game.Backend.GrpcDataManager.instance?.grpcFriendsRequests?.RequestDeleteFriend(playerID);
        AudioManager.instance?.PlaySound2D(MenuNotificator.HideWindowSound, 1f);
        CloseWindow();
    }

    public void PushCloseButton()
    {
        AudioManager.instance?.PlaySound2D(MenuNotificator.HideWindowSound, 1f);
        CloseWindow();
    }

    public void CloseWindow() => GameObject.SetActive(false);
}
