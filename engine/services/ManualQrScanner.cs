namespace Engine.Services;

/// <summary>A scanner for tests: <see cref="Show"/> hands it a text as if the camera had read it. Main thread only.</summary>
public sealed class ManualQrScanner : IQrScanner
{
    public bool IsScanning { get; private set; }

    public event Action<string>? Decoded;

    public void Start() => IsScanning = true;

    public void Stop() => IsScanning = false;

    /// <summary>Raises <see cref="Decoded"/> with <paramref name="text"/> while scanning; a stopped scanner sees nothing.</summary>
    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsScanning) Decoded?.Invoke(text);
    }
}
