namespace Engine.Services;

/// <summary>The runtime permission for the camera.</summary>
public interface ICameraPermission
{
    PermissionState State { get; }

    /// <summary>Asks the player; <paramref name="answered"/> runs on the main thread with the new state.</summary>
    void Request(Action<PermissionState>? answered);
}
