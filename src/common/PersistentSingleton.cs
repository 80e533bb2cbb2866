namespace Game.Common;

/// <summary>A <see cref="Singleton{T}"/> whose scene object survives scene loads when <see cref="persistent"/> is set.</summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : PersistentSingleton<T>
{
    /// <summary>Scene data: keep this object across scene loads. Never written by code.</summary>
    public bool persistent;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate destroyed in the base step is no longer alive, so the keep mark skips it.
        if (persistent) DontDestroyOnLoad(GameObject);
    }
}
