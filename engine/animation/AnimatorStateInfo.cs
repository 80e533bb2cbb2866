namespace Engine.Animation;

/// <summary>The state a layer is in: its ids, time (normalised: 1 = one full length, keeps growing when looping) and length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        _state = state;
        NormalizedTime = normalizedTime;
    }

    public int FullPathHash => _state?.FullPathHash ?? 0;

    public int ShortNameHash => _state?.NameHash ?? 0;

    public float NormalizedTime { get; }

    public float Length => _state?.Duration ?? 0f;

    public bool Loop => _state?.Loop ?? false;

    public float Speed => _state?.Speed ?? 0f;

    public string Name => _state?.Name ?? string.Empty;

    /// <summary>True for the state's short name or its "Layer.State" full path.</summary>
    public bool IsName(string name) => _state is not null && (name == _state.Name || name == _state.FullPath);
}
