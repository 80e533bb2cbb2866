namespace Engine.Services;

/// <summary>The answers of the messenger plug-in; they may arrive on any thread.</summary>
public interface IMessengerCallback
{
    void OnSuccess(string token);

    void OnError(string message);
}
