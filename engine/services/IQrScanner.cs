namespace Engine.Services;

/// <summary>Reads QR codes (on the desktop from an image file in place of the camera) and reports each text it decodes.</summary>
public interface IQrScanner
{
    event Action<string>? Decoded;

    void Start();

    void Stop();
}
