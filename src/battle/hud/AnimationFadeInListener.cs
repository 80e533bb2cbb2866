using Engine.Core;

namespace Game.Battle.Hud;

/// <summary>Relays a trail blink's fade-in events (bound as animation events) to its health bar.</summary>
public sealed class AnimationFadeInListener : Behaviour
{
    public BattleHpBar? hpBar;
    public bool damageMode;
    public bool healMode;

    public void OnStartFadeIn()
    {
        if (!hpBar.IsAlive()) return;
        if (damageMode) hpBar!.OnStartDamageFadeIn();
        if (healMode) hpBar!.OnStartHealFadeIn();
    }

    public void OnFinishFadeIn()
    {
        if (!hpBar.IsAlive()) return;
        if (damageMode) hpBar!.OnFinishDamageFadeIn();
        if (healMode) hpBar!.OnFinishHealFadeIn();
    }
}
