namespace Engine.Services;

/// <summary>The platform's share sheet.</summary>
public interface IShareService
{
    void Share(string subject, string title, string text);
}
