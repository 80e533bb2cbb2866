namespace Engine.Services;

public enum PermissionState
{
    Granted,
    Denied,

    /// <summary>Not decided yet: the player should be asked.</summary>
    ShouldAsk,
}
