namespace Engine.Core;

/// <summary>Scene builders by name, the loaded scenes, and the queue of loads and unloads run at the end of a frame.</summary>
internal sealed class SceneRegistry
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _requests = new();
    private Scene? _building;

    public SceneRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(PersistentSceneName);
        ActiveScene = new Scene("Untitled");
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public void AddNewRoot(GameObject go) => (_building ?? ActiveScene).AddRoot(go);

    public void MarkPersistent(GameObject root)
    {
        if (root.RootScene == Persistent) return;
        root.RootScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Every live object of the loaded scenes, then the persistent ones; depth-first, each object before its children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var go in Walk(scene)) yield return go;
        }
        foreach (var go in Walk(Persistent)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(Scene scene)
    {
        var stack = new Stack<Transform>();
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.Owner.IsDestroyed) continue;
            yield return t.Owner;
            var children = t.ChildList;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }

    public SceneLoadOperation RequestLoad(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        var op = new SceneLoadOperation(name, mode, unload: false);
        _requests.Add(op);
        return op;
    }

    public SceneLoadOperation RequestUnload(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, unload: true);
        _requests.Add(op);
        return op;
    }

    /// <summary>Loads or unloads immediately; for start-up and tests.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray()) UnloadNow(s);

            // Unloading the last scene leaves an empty stand-in for new objects; the loaded scene takes its place.
            _loaded.RemoveAll(s => s.Roots.Count == 0);
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        var old = ActiveScene;
        if (mode == LoadSceneMode.Single || !_loaded.Contains(old)) ActiveScene = scene;

        var previous = _building;
        _building = scene;
        using (_runtime.Lifecycle.BeginConstruction())
        {
            try
            {
                builder(scene);
            }
            catch (Exception ex)
            {
                scene.BuildFailure = ex;
                Log.Error(LogCategory.Engine, $"Building scene '{name}' failed: {ex}");
            }
            finally
            {
                // Objects made by the creation steps that run when construction ends go to the active scene.
                _building = previous;
            }
        }
        if (old != ActiveScene) RaiseActiveSceneChanged(old, ActiveScene);
        foreach (var handler in SceneLoaded?.GetInvocationList() ?? [])
        {
            Guarded("SceneLoaded", () => ((Action<Scene, LoadSceneMode>)handler)(scene, mode));
        }
        return scene;
    }

    /// <summary>Destroys the objects of every scene, the persistent one too; used when the runtime ends.</summary>
    public void DestroyEverything()
    {
        foreach (var s in _loaded.ToArray())
        {
            foreach (var root in s.Roots.ToArray()) _runtime.Destroyer.DestroyNow(root);
        }
        foreach (var root in Persistent.Roots.ToArray()) _runtime.Destroyer.DestroyNow(root);
        _runtime.Destroyer.ProcessPending();
    }

    public void UnloadNow(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.Roots.ToArray()) _runtime.Destroyer.DestroyNow(root);
        scene.Roots.Clear();
        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // Keep a scene for new objects even when the last one leaves.
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : new Scene("Untitled");
            if (_loaded.Count == 0) _loaded.Add(ActiveScene);
        }
        foreach (var handler in SceneUnloaded?.GetInvocationList() ?? [])
        {
            Guarded("SceneUnloaded", () => ((Action<Scene>)handler)(scene));
        }
    }

    private void RaiseActiveSceneChanged(Scene old, Scene now)
    {
        foreach (var handler in ActiveSceneChanged?.GetInvocationList() ?? [])
        {
            Guarded("ActiveSceneChanged", () => ((Action<Scene, Scene>)handler)(old, now));
        }
    }

    /// <summary>Runs one event handler; a failing one is logged and neither the other handlers nor the frame stop.</summary>
    internal static void Guarded(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Engine, $"Exception in a {what} handler: {ex}");
        }
    }

    /// <summary>Runs queued loads and unloads; a held load reports progress 0.9 and waits.</summary>
    public void ProcessRequests()
    {
        if (_requests.Count == 0) return;
        var batch = _requests.ToArray();
        foreach (var op in batch)
        {
            if (op.IsUnload)
            {
                _requests.Remove(op);
                var s = GetLoaded(op.SceneName);
                if (s is not null) UnloadNow(s);
                op.Complete();
                continue;
            }
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                continue;
            }
            _requests.Remove(op);
            LoadNow(op.SceneName, op.Mode);
            op.Complete();
        }
    }
}
