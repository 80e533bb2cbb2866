namespace Engine.Services;

/// <summary>The phone platform's game-services sign-in.</summary>
public interface IPlatformSignIn
{
    /// <summary>Makes the platform's services the active ones; before any authentication.</summary>
    void Activate();

    /// <summary>
    /// Signs the local user in; <paramref name="done"/> runs on the main thread with success and the account id
    /// (null on failure). The id is a secret of the player: never log it.
    /// </summary>
    void Authenticate(Action<bool, string?> done);

    bool IsAuthenticated { get; }
}
