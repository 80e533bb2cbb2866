using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Backend;

/// <summary>
/// The persistent scene-fade service: a fade-out on a full-screen overlay, then the named scene replaces the
/// current one. The fade completes after <see cref="fadeDuration"/> seconds of game time (a timed call
/// standing in for the fade clip's end event), so a second request during a fade replaces the target and
/// still loads once. The target stays stored after the load.
/// </summary>
public sealed class LevelChanger : Singleton<LevelChanger>
{
    public const string FadeOutTrigger = "FadeOut";

    /// <summary>Scene data: the overlay's animation controller, if it has one.</summary>
    public Animator? animator;

    /// <summary>Scene data: length of the fade-out in seconds.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>The scene to load when the fade ends; null until the first fade.</summary>
    public string? levelToLoad;

    /// <summary>Scene data: the full-screen overlay that darkens during the fade-out and clears after the load.</summary>
    public Graphic? overlay;

    private float _alphaDirection;

    public static LevelChanger? instance => s_Instance;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) DontDestroyOnLoad(GameObject);
    }

    public void FadeToLevel(string levelName)
    {
        levelToLoad = levelName;
        Fade();
    }

    /// <summary>Starts the fade-out without changing the target.</summary>
    public void Fade()
    {
        animator?.SetTrigger(FadeOutTrigger);
        _alphaDirection = 1f;
        CancelInvoke(nameof(OnFadeComplete));
        Invoke(OnFadeComplete, fadeDuration);
    }

    /// <summary>The end of the fade-out: loads the stored scene, if any.</summary>
    public void OnFadeComplete()
    {
        _alphaDirection = -1f;
        if (!string.IsNullOrEmpty(levelToLoad)) SceneManager.LoadScene(levelToLoad);
    }

    protected override void Update()
    {
        if (overlay is null || _alphaDirection == 0f) return;
        var step = fadeDuration > 0f ? Engine.Time.GameTime.UnscaledDeltaTime / fadeDuration : 1f;
        var color = overlay.Color with { A = Math.Clamp(overlay.Color.A + _alphaDirection * step, 0f, 1f) };
        overlay.Color = color;
        // While dark the overlay takes the pointer, so nothing under it is pressed during the change.
        overlay.RaycastTarget = color.A > 0f;
        if (color.A is 0f or 1f) _alphaDirection = 0f;
    }

    /// <summary>The legacy battle close button's call; nothing to do.</summary>
    public void LeaveFromHost()
    {
    }
}
