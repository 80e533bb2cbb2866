namespace Engine.Services;

/// <summary>Native-style alert dialogs: a title, a body and one button; the callback gets the pressed button's index.</summary>
public interface IAlertService
{
    void Show(string title, string body, string button, Action<int>? onClosed);
}
