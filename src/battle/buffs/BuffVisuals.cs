using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>How a buff shows itself: a particle effect on another fighter's avatar, the burning or toxic screen effect on the local fighter's HUD.</summary>
public static class BuffVisuals
{
    /// <summary>Whether <paramref name="fighter"/> is this phone's player: an avatar says so in its data, a training fighter in its own flag.</summary>
    public static bool IsLocalPlayer(Component? fighter)
    {
        if (!fighter.IsAlive()) return false;
        var data = fighter!.GetComponent<DPlayerData>();
        if (data is not null) return data.isLocalPlayer;
        return fighter.GetComponent<OfflinePlayer>()?.IsLocalPlayer ?? false;
    }

    /// <summary>The local fighter's first-person hands online (the AR camera's child 1), looked up once into <paramref name="cache"/>.</summary>
    public static OnModelEffectsBase? OnlineHands(ref OnModelEffectsBase? cache)
    {
        if (!cache.IsAlive()) cache = FighterLookup.Hands(offline: false, isLocal: true)?.GetComponent<OnModelEffectsBase>();
        return cache;
    }

    public static void Show(Health? target, Effect effect, bool offline, bool on)
    {
        if (!target.IsAlive()) return;
        if (!IsLocalPlayer(target))
        {
            var avatar = target!.GetComponentInChildrenOrSelf<OnModelEffectsAvatar>();
            if (avatar is null) return;
            if (on) avatar.ActivateParticleEffect(effect);
            else avatar.DeActivateParticleEffect(effect);
            return;
        }
        var hud = FighterLookup.LocalHud(offline);
        if (hud is null) return;
        switch (effect, on)
        {
            case (Effect.toxicShot, true): hud.StartToxicEffect(); break;
            case (Effect.toxicShot, false): hud.FinishToxicEffect(); break;
            case (Effect.burn, true): hud.StartBurningEffect(); break;
            case (Effect.burn, false): hud.FinishBurningEffect(); break;
        }
    }

    private static T? GetComponentInChildrenOrSelf<T>(this Component c) where T : class
        => c.GetComponent<T>() ?? c.GameObject.GetComponentInChildren<T>(includeInactive: true);
}
