using Engine.Core;

namespace Game.Battle.AR;

/// <summary>
/// The AR session's manager. Only the camera lookup is here yet: its child at index 1 is the local
/// player's first-person hands.
/// </summary>
public sealed class ARManager : Behaviour
{
    private static ARManager? _instance;

    public static ARManager? Instance => _instance.IsAlive() ? _instance : null;

    public GameObject? ARCamera { get; set; }

    /// <summary>The last placement asked for; the placement itself comes with the AR session.</summary>
    public (Transform Player, System.Numerics.Vector3 Position, bool NeedsRotation)? LastReset { get; private set; }

    public void ResetPosition(Transform player, System.Numerics.Vector3 position, bool needsRotation)
        => LastReset = (player, position, needsRotation);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
    }
}
