using Engine.Ar;
using Engine.Core;

namespace Game.Backend.Dev;

/// <summary>A developer holder of the AR origin; it does nothing.</summary>
public sealed class TestARScript : Behaviour
{
    public ArSessionOrigin? arOrigin;
}
