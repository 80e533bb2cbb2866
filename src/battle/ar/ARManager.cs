using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;
using Game.Common;

namespace Game.Battle.AR;

/// <summary>
/// The AR root (tag "ARRoot"): its children hold the session origin, the AR camera and the reticle. Enabling it
/// starts plane detection and shows the reticle; position resets move the session origin so the local fighter
/// is seen where the battle wants it, turning it once by 180° for the second player.
/// </summary>
public sealed class ARManager : Singleton<ARManager>
{
    public const string RootTag = "ARRoot";

    public bool persistentAR;
    public ArSessionOrigin? aRSessionOrigin;
    public GameObject? focusSquare;
    public bool aRSetForClient;
    public bool firstResetDone;

    public static ARManager? Instance => s_Instance;

    /// <summary>The AR camera's object; the local fighter's hands are its children.</summary>
    public GameObject? ARCamera { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        if (persistentAR) DontDestroyOnLoad(GameObject);
        ARCamera ??= aRSessionOrigin?.Camera?.GameObject;
    }

    /// <summary>Switches the root's children on: detection and the reticle run.</summary>
    public void EnableAR()
    {
        foreach (var child in Transform.Children().ToList()) child.GameObject.SetActive(true);
    }

    /// <summary>Hides the reticle and the overlays of the detected surfaces once the arena is placed.</summary>
    public void DisableTracking()
    {
        focusSquare?.SetActive(false);
        // The overlays served the placing. Left on, the one over a table between the phone and a fighter is drawn
        // over the fighter's legs (the room itself is a flat image under the scene), which looks see-through.
        // The surfaces stay detected: the bot's floor test casts against them.
        if (ARCamera?.GetComponent<Camera>() is { } camera) camera.CullingMask &= ~(1 << GameServices.ArPlaneLayer);
    }

    public void ResetPosition(Transform player, Vector3 position, bool needsRotation)
    {
        if (!firstResetDone && needsRotation)
        {
            RotateSessionForClient();
            firstResetDone = true;
        }
        // The phone is brought over the spot the battle gives this fighter, level with the arena the placement put
        // on the floor; moving the origin by the avatar's position plus the spot doubled both, which set the arena
        // under the floor and the opponent at arm's length.
        if (aRSessionOrigin is not { } origin) return;
        var at = ARCamera.IsAlive() ? ARCamera!.Transform.Position : player.Position;
        origin.Transform.Position += new Vector3(position.X - at.X, 0f, position.Z - at.Z);
    }

    public void RotateSessionForClient()
    {
        if (aRSetForClient || aRSessionOrigin is not { } origin) return;
        Log.Debug(LogCategory.Battle, "Changed FOR CLIENT");
        var o = origin.Transform.EulerAngles;
        origin.MakeContentAppearAt(origin.Transform, origin.Transform.Position, EngineMath.Euler(o.X, o.Y + 180f, o.Z));
        aRSetForClient = true;
    }
}
