using Engine.Core;

namespace Game.Menu;

/// <summary>A marker on a canvas object; it has no behaviour of its own.</summary>
public sealed class CanvasController : Behaviour
{
}
