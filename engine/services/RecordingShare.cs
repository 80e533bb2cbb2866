namespace Engine.Services;

/// <summary>A share sheet that records its requests, for tests.</summary>
public sealed class RecordingShare : IShareService
{
    public List<ShareRequest> Requests { get; } = new();

    public void Share(string subject, string title, string text) => Requests.Add(new ShareRequest(subject, title, text));
}
