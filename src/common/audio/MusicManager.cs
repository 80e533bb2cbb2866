using Engine.Audio;
using Engine.Core;

namespace Game.Common.Audio;

/// <summary>
/// Picks the music by the active scene: 0.2 s after it starts and after each scene load it plays the
/// scene's theme and repeats it when the clip ends. One repeat timer runs at a time; a scene change
/// cancels it, so themes never pile up.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const float CheckDelay = 0.2f;

    public AudioClip? mainTheme;
    public AudioClip? menuTheme;

    /// <summary>The active scene's name when it was last checked.</summary>
    public string? sceneName;

    protected override void Start()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        CheckScene();
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (this.IsAlive()) CheckScene();
    }

    private void CheckScene()
    {
        var name = SceneManager.ActiveSceneName;
        if (string.Equals(name, sceneName, StringComparison.Ordinal)) return;
        sceneName = name;
        CancelInvoke(nameof(ThemeStep));
        Invoke(ThemeStep, CheckDelay);
    }

    /// <summary>The theme of a scene: the menu's in the main menu, the battle's in both battle scenes, else none.</summary>
    public AudioClip? ThemeFor(string? scene) => scene switch
    {
        "DravoMainMenu" or "Menu" => menuTheme,
        "Client" or "OfflineBattleNew" or "Game" => mainTheme,
        _ => null,
    };

    private void ThemeStep()
    {
        var theme = ThemeFor(sceneName);
        var audio = AudioManager.instance;
        if (theme is null || audio is null) return;
        audio.PlayMusic(theme, 2f);
        if (theme.Length > 0f) Invoke(ThemeStep, theme.Length);
    }
}
