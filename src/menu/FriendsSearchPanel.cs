/*
 * Keeps the rows in step with the nickname field: changing or clearing the text removes them, and
 * a search sends the text to the friends client. The press itself draws nothing; rows appear once
 * UpdatePanelData runs and counts the client's result. The two search button objects are switched
 * as a pair, so that one shows while the other is hidden.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>The player search: a nickname field with its search and clear buttons over the list of players found.</summary>
public sealed class FriendsSearchPanel : FriendsPanelBase
{
    public GameObject? searchDashboard;
    public InputField? nicknameInputField;
    public GameObject? activeSearchButton;
    public GameObject? inactiveSearchButton;

    public override void ActivatePanel()
    {
        base.ActivatePanel();
        searchDashboard?.SetActive(true);
        if (nicknameInputField.IsAlive())
        {
            nicknameInputField!.Text = string.Empty;
            nicknameInputField.ActivateInputField();
        }
        // Runs with or without a field, since a freshly opened search has no text to send.
        DeactivateSearchButton();
    }

    public override void DeactivatePanel()
    {
        base.DeactivatePanel();
        searchDashboard?.SetActive(false);
    }

    public override void UpdatePlayerPanelAmount() => playerPanelsAmount = FriendsUi.Friends?.friendsSearchResult.Count ?? 0;

    /// <summary>The text changed: the rows found for the old text go, and an empty field cannot be searched.</summary>
    public void OnSearchStringChange()
    {
        // Only the length is tested, so one character of any kind turns the button on.
        if (SearchText.Length == 0) DeactivateSearchButton();
        else ActivateSearchButton();
        ClearRows();
    }

    public void PushSearchButton()
    {
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.Event("friends_search_nickname");
        FriendsUi.Friends?.RequestFriendsSearch(SearchText);
    }

    public void PushClearButton()
    {
        FriendsUi.Play(MenuNotificator.ClickSound);
        if (nicknameInputField.IsAlive()) nicknameInputField!.Text = string.Empty;
        ClearRows();
    }

    public void ActivateSearchButton()
    {
        activeSearchButton?.SetActive(true);
        inactiveSearchButton?.SetActive(false);
    }

    public void DeactivateSearchButton()
    {
        activeSearchButton?.SetActive(false);
        inactiveSearchButton?.SetActive(true);
    }

    /// <summary>
    /// A missing field reads as empty text, which keeps the search button inactive.
    /// </summary>
    private string SearchText => nicknameInputField.IsAlive() ? nicknameInputField!.Text : string.Empty;
}
