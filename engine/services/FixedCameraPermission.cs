namespace Engine.Services;

/// <summary>
/// The desktop camera permission: there is no camera to guard, so it is whatever the settings say (granted
/// unless configured otherwise); a request answers at once with the configured outcome. Tests set it directly.
/// </summary>
public sealed class FixedCameraPermission : ICameraPermission
{
    public FixedCameraPermission(PermissionState state = PermissionState.Granted, PermissionState answer = PermissionState.Granted)
    {
        State = state;
        Answer = answer;
    }

    public PermissionState State { get; set; }

    /// <summary>What a request turns an undecided state into.</summary>
    public PermissionState Answer { get; set; }

    public int RequestCount { get; private set; }

    public void Request(Action<PermissionState>? answered)
    {
        RequestCount++;
        if (State == PermissionState.ShouldAsk) State = Answer;
        answered?.Invoke(State);
    }
}
