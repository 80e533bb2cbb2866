namespace Game.Battle.Hud;

/// <summary>The panel switcher of the battle's world-space canvas.</summary>
public sealed class PVPWorldCanvasManager : CanvasManager
{
}
