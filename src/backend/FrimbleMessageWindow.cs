using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Common.Audio;

namespace Game.Backend;

/// <summary>The result of connecting the messenger account: a picture and a message, closed with OK.</summary>
public sealed class FrimbleMessageWindow : Behaviour
{
    /// <summary>Element 0 for a failure, element 1 for a success.</summary>
    public List<Sprite?> frimbleSprites = new();

    public Image? frimbleImage;
    public Label? msgText;

    public void SetAsFailConnectMsg() => Show(0, "Main/Friends/FrimbleConnect/Fail");

    public void SetAsSuccessfulConnectMsg() => Show(1, "Main/Friends/FrimbleConnect/Success");

    public void PushOkButton()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick");
        GameObject.SetActive(false);
    }

    private void Show(int picture, string term)
    {
        if (frimbleImage is not null && picture < frimbleSprites.Count) frimbleImage.Sprite = frimbleSprites[picture];
        if (msgText is not null) msgText.Text = GameServices.Current.Localization.GetTerm(term);
    }
}
