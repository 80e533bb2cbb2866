namespace Engine.Core;

/// <summary>Scenes by name on the current runtime. Loads and unloads take effect at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineRuntime.Current.Scenes;

    /// <summary>Registers the builder that creates the scene's objects; a later call replaces it.</summary>
    public static void Register(string name, Action<Scene> builder) => Registry.Register(name, builder);

    public static Scene GetActiveScene() => Registry.ActiveScene;

    public static string ActiveSceneName => Registry.ActiveScene.Name;

    public static IReadOnlyList<Scene> LoadedScenes => Registry.Loaded;

    /// <summary>Loads the scene at the end of this frame; throws at once for a name that is not registered.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.RequestLoad(name, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.RequestLoad(name, mode);

    public static SceneLoadOperation UnloadSceneAsync(string name) => Registry.RequestUnload(name);

    /// <summary>Raised after every scene load.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }
}
