using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A panel shown over the others whose input can be switched off while it stays visible.</summary>
public class Modal : Behaviour
{
    public CanvasGroup? m_CanvasGroup;

    public virtual void CloseModal() => GameObject.SetActive(false);

    public virtual void Show()
    {
        GameObject.SetActive(true);
        EnableInteractivity();
    }

    public virtual void EnableInteractivity()
    {
        if (m_CanvasGroup.IsAlive()) m_CanvasGroup!.Interactable = true;
    }

    public virtual void DisableInteractivity()
    {
        if (m_CanvasGroup.IsAlive()) m_CanvasGroup!.Interactable = false;
    }
}
