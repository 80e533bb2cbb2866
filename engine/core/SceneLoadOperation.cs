namespace Engine.Core;

/// <summary>
/// An asynchronous scene load or unload. With <see cref="AllowSceneActivation"/> false a load stops at
/// progress 0.9 until it is set true; it then completes at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    internal bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>Raised once, on the main thread, when the operation completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        foreach (var handler in Completed?.GetInvocationList() ?? [])
        {
            SceneRegistry.Guarded("scene operation Completed", () => ((Action<SceneLoadOperation>)handler)(this));
        }
    }
}
