using Engine.Core;

namespace Game.Battle.Hud;

/// <summary>The row that holds the ability buttons' objects; layout only.</summary>
public sealed class ButtonsPanel : Behaviour
{
    public List<GameObject> shootButtonList = new();
}
