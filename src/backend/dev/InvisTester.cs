using Engine.Core;

namespace Game.Backend.Dev;

/// <summary>An empty developer component kept for scenes that name it.</summary>
public sealed class InvisTester : Behaviour
{
}
