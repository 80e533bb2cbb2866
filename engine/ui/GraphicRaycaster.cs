namespace Engine.Ui;

/// <summary>
/// Lets the pointer hit the graphics of the canvas it sits on. Switching it off makes the whole canvas
/// ignore the pointer while it stays visible (a window opened over a menu does this to the menu).
/// </summary>
public sealed class GraphicRaycaster : UiBehaviour
{
}
