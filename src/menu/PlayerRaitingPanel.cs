/*
 * Fills one rating row, used in two ways. As a list cell, ScrollCellIndex loads everything from
 * the top-100 list; as the head of the profile window, PlayerProfilePanelInWindow calls the
 * setters one by one. The pictures depend on index and playerID, so both must be set before
 * UpdatePositionImage and UpdateBackgroundImage run.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>One rating row: place with its picture, nickname and score on a background for oneself, the top three or the others.</summary>
public sealed class PlayerRaitingPanel : Behaviour, IRecyclingCell
{
    public bool clickable;
    /// <summary>
    /// Counted from 0, unlike the place shown in numberText, which comes from ratingPosition.
    /// </summary>
    public int index;
    public Label? numberText;
    public Label? nicknameText;
    public Label? scoreText;
    public Image? backImage;
    public Image? numberImage;
    public Sprite? backImagePlayer;
    public Sprite? backImageTopThree;
    public Sprite? backImageOthers;
    public List<Sprite?> numberImages = new();

    /// <summary>The id of the player the row shows; "self" is told by id, not by the nickname.</summary>
    public int playerID;

    public TopPlayersWindow? topPlayersWindow;

    public void ScrollCellIndex(int index)
    {
        this.index = index;
        UpdateAppearance();
    }

    public void UpdateAppearance()
    {
        var list = GrpcDataManager.instance?.data.top100Players;
        // When the list is not loaded or the index lies outside it, the row keeps its earlier
        // content.
        if (list is null || index < 0 || index >= list.Count) return;
        var player = list[index];
        playerID = player.ID;
        SetPositionText(player.ratingPosition);
        UpdatePositionImage();
        SetNickname(player.Nickname);
        SetScore(player.Score);
        UpdateBackgroundImage();
    }

    public void SetPosIndex(int index) => this.index = index;

    public void SetNickname(string text)
    {
        if (nicknameText is not null) nicknameText.Text = text;
    }

    public void SetScore(int score)
    {
        if (scoreText is not null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPositionText(int position)
    {
        if (numberText is null) return;
        numberText.Text = position.ToString(CultureInfo.InvariantCulture);
        // The size depends on the text's length, so this has to follow the assignment.
        OptimizePositionTextSize();
    }

    public void ResetNumberText()
    {
        if (numberText is not null) numberText.Text = string.Empty;
    }

    public void OptimizePositionTextSize()
    {
        if (numberText is null) return;
        // Longer numbers get a smaller font: "57" is set at 36, "100" at 30 and "1000" at 20.
        numberText.FontSize = numberText.Text.Length switch
        {
            >= 4 => 20f,
            3 => 30f,
            _ => 36f,
        };
    }

    public void UpdatePositionImage()
    {
        if (numberImage is null || numberImages.Count == 0) return;
        // Indexes 0 to 2 have their own picture and the rest share entry 3. The minimum keeps a
        // shorter list in range: with two sprites, index 5 becomes 3 and then 1.
        numberImage.Sprite = numberImages[Math.Min(index is >= 0 and <= 2 ? index : 3, numberImages.Count - 1)];
    }

    public void UpdateBackgroundImage()
    {
        if (backImage is null) return;
        var self = GrpcDataManager.instance?.data.playerInfo.ID;
        // Being oneself wins over being in the top three. Without a data manager there is no own
        // id, and the index alone decides.
        backImage.Sprite = self is { } id && id == playerID ? backImagePlayer : index is >= 0 and <= 2 ? backImageTopThree : backImageOthers;
    }

    public void SetBackgroundImageAsPlayer()
    {
        if (backImage is not null) backImage.Sprite = backImagePlayer;
    }

    /// <summary>
    /// Ignores the index; a later UpdateBackgroundImage replaces this choice once the place is
    /// known.
    /// </summary>
    public void SetBackgroundImageAsGuest()
    {
        if (backImage is not null) backImage.Sprite = backImageOthers;
    }

    /// <summary>
    /// Hands over the list index, not the player's id. The row's own window is preferred, with the
    /// notificator's as fallback.
    /// </summary>
    public void PushPanelButton()
    {
        if (!clickable) return;
        AudioManager.instance?.PlaySound2D(MenuNotificator.ShowWindowSound, 1f);
        (topPlayersWindow ?? MenuNotificator.Instance?.topPlayersWindow)?.ShowPlayerProfile(index);
    }
}
