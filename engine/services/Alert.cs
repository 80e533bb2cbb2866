namespace Engine.Services;

/// <summary>One open alert: its texts, its buttons and the callback that runs when one is pressed.</summary>
public sealed record Alert(string Title, string Body, IReadOnlyList<string> Buttons, Action<int>? OnClosed);
