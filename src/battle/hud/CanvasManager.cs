using Engine.Core;
using Engine.Ui;

namespace Game.Battle.Hud;

/// <summary>Shows one panel at a time: the current one is hidden when another is shown.</summary>
public class CanvasManager : Behaviour
{
    public RectTransform? currentPanel;

    public virtual void ChangeTo(RectTransform? newPanel)
    {
        if (currentPanel.IsAlive()) currentPanel!.GameObject.SetActive(false);
        if (newPanel.IsAlive()) newPanel!.GameObject.SetActive(true);
        currentPanel = newPanel;
    }
}
