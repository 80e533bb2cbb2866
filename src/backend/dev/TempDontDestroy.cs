using Engine.Core;

namespace Game.Backend.Dev;

/// <summary>Keeps its object across scene changes.</summary>
public sealed class TempDontDestroy : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
