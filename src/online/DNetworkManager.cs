using Engine.Core;
using Game.Common;

namespace Game.Online;

/// <summary>A kept network object with nothing of its own.</summary>
public sealed class DNetworkManager : PersistentSingleton<DNetworkManager>
{
}

/// <summary>A lobby participant's component; it does nothing yet.</summary>
public sealed class DLobbyPlayer : Behaviour
{
}
