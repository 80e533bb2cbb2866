using Engine.Core;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Online;

namespace Game.Battle.Abilities;

/// <summary>
/// Where a battle's fighters are found: through the training manager in a training battle, through the
/// online client otherwise. Every lookup yields null when the battle has no such fighter.
/// </summary>
public static class FighterLookup
{
    /// <summary>The first-person hands: the training manager's hands avatar, or online the AR camera's child 1 for the local fighter.</summary>
    public static GameObject? Hands(bool offline, bool isLocal)
    {
        if (offline) return TrainingVersusAIManager.Instance?.HandsAvatar;
        if (!isLocal) return null;
        var camera = ARManager.Instance?.ARCamera;
        return camera.IsAlive() && camera!.Transform.ChildCount > 1 ? camera.Transform.GetChild(1).GameObject : null;
    }

    public static Player? Record(bool offline, int playerId) => offline
        ? TrainingVersusAIManager.Instance?.players.GetValueOrDefault(playerId)
        : Client.s_Instance?.clientsHandler.GetClient(playerId);

    /// <summary>The fighter a caster's shields, heals and invisibility act on: the training fighter, or online the player's avatar.</summary>
    public static GameObject? OwnerObject(bool offline, int playerId)
        => offline ? Record(true, playerId)?.playerObject : Client.s_Instance?.GetPlayerAvatar(playerId);

    /// <summary>The health of <see cref="OwnerObject"/>.</summary>
    public static Health? OwnerHealth(bool offline, int playerId) => OwnerObject(offline, playerId)?.GetComponent<Health>();

    /// <summary>The fighter object whose transforms a two-handed effect stretches between.</summary>
    public static GameObject? FighterObject(bool offline, int playerId, bool isLocal, GameObject? hands)
    {
        if (offline) return Record(true, playerId)?.playerObject;
        if (isLocal) return hands ?? Hands(false, true);
        return Client.s_Instance?.GetPlayerAvatar(playerId);
    }

    /// <summary>The local fighter's HUD, looked up when needed: it may appear after the abilities are built.</summary>
    public static DHUDController? LocalHud(bool offline)
    {
        if (!offline) return Client.s_Instance?.LocalPlayer?.HUDController;
        var manager = TrainingVersusAIManager.Instance;
        if (manager is null || !manager.players.TryGetValue(manager.LocalPlayer, out var local)) return null;
        return local.playerObject?.GetComponent<OfflinePlayer>()?.HUDController;
    }
}
