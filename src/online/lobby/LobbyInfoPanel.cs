using Engine.Core;
using Engine.Ui;

namespace Game.Online;

/// <summary>The lobby's information pop-up: a text, an optional single button, and a back-key blocker while it has none.</summary>
public sealed class LobbyInfoPanel : Behaviour
{
    public Label? m_InfoText;
    public Label? m_ButtonText;
    public Button? m_SingleButton;
    public BackButtonBlocker? m_BackBlocker;

    /// <summary>Shows <paramref name="info"/>; the button runs <paramref name="buttonClbk"/> first and then hides the panel.</summary>
    public void Display(string info, Action? buttonClbk, bool displayButton)
    {
        if (m_InfoText.IsAlive()) m_InfoText!.Text = info;
        if (m_SingleButton.IsAlive())
        {
            m_SingleButton!.GameObject.SetActive(displayButton);
            m_SingleButton.OnClick.RemoveAllListeners();
            if (buttonClbk is not null) m_SingleButton.OnClick.AddListener(buttonClbk);
        }
        // Without a button nothing may close the information, so the back key is swallowed while it shows.
        if (m_BackBlocker.IsAlive()) m_BackBlocker!.GameObject.SetActive(!displayButton);
        if (m_SingleButton.IsAlive()) m_SingleButton!.OnClick.AddListener(() => GameObject.SetActive(false));
        GameObject.SetActive(true);
    }
}
