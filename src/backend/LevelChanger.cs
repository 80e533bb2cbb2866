using Engine.Core;
using Game.Common;

namespace Game.Backend;

/// <summary>
/// The persistent scene-fade service: a fade-out, then the named scene replaces the current one. The
/// fade completes after <see cref="fadeDuration"/> seconds of game time (a timed call), so a second
/// request during a fade replaces the target and still loads once.
/// </summary>
public sealed class LevelChanger : Singleton<LevelChanger>
{
    /// <summary>Scene data: length of the fade-out in seconds.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>The scene to load when the fade ends; null until the first fade.</summary>
    public string? levelToLoad;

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

    /// <summary>Starts the fade-out ("FadeOut") without changing the target.</summary>
    public void Fade()
    {
        CancelInvoke(nameof(OnFadeComplete));
        Invoke(OnFadeComplete, fadeDuration);
    }

    /// <summary>The end of the fade-out: loads the stored scene, if any.</summary>
    public void OnFadeComplete()
    {
        if (!string.IsNullOrEmpty(levelToLoad)) SceneManager.LoadScene(levelToLoad);
    }
}
