using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;

namespace Game.Online;

/// <summary>Removes what an earlier battle left behind (the AR root, the ability handler, a banner) as its scene is built.</summary>
public sealed class TempARDestroyer : Behaviour
{
    public const string BannerTag = "Banner";

    protected override void Awake()
    {
        if (ARManager.Instance is { } ar)
        {
            Destroy(ar.GameObject);
            if (GlobalManager.instance is { } global) global.switchedScene = false;
        }
        if (AbilitiesHandler.s_Instance is { } handler)
        {
            Log.Debug(LogCategory.Online, "Destroying abilities handler");
            Destroy(handler.GameObject);
        }
        // A destroyed object no longer counts as found, so this catches only a second handler.
        if (FindObjectOfType<AbilitiesHandler>() is { } other) Destroy(other.GameObject);
        var banner = GameObject.FindWithTag(BannerTag);
        if (banner is not null) Destroy(banner);
    }
}
