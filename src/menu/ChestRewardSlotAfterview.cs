using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>One cell of the chest window's summary: the reward's picture, frame colour and amount.</summary>
public sealed class ChestRewardSlotAfterview : Behaviour
{
    public Image? cardImage;
    public Image? cardFrameImage;
    public Label? amountText;

    /// <summary>Shows the reward as the window draws it now.</summary>
    public void CopyFrom(Sprite? picture, Color frame, string amount)
    {
        if (cardImage is not null) cardImage.Sprite = picture;
        if (cardFrameImage is not null) cardFrameImage.Color = frame;
        if (amountText is not null) amountText.Text = amount;
    }
}
