using Engine.Core;
using Game.Common;

namespace Game.Battle.AR;

/// <summary>
/// The AR session's manager. Only the camera lookup is here yet: its child at index 1 is the local
/// player's first-person hands.
/// </summary>
public sealed class ARManager : Singleton<ARManager>
{
    public static ARManager? Instance => s_Instance;

    public GameObject? ARCamera { get; set; }

    /// <summary>The last placement asked for; the placement itself comes with the AR session.</summary>
    public (Transform Player, System.Numerics.Vector3 Position, bool NeedsRotation)? LastReset { get; private set; }

    public void ResetPosition(Transform player, System.Numerics.Vector3 position, bool needsRotation)
        => LastReset = (player, position, needsRotation);
}
