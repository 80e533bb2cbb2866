using Engine.Core;
using Engine.Render;
using Engine.Services;
using Engine.Ui;

namespace Game.Backend;

/// <summary>
/// Shows a text as a QR code: the encoder's picture goes into <see cref="qrShowImage"/> and the panel two levels
/// above the image is opened. Nothing in the game calls it yet; a screen of an older friend-play path.
/// </summary>
public sealed class MakeQR : Behaviour
{
    /// <summary>Scene data: the QR encoder; the platform's own when not set.</summary>
    public IQrEncoder? encoder;

    /// <summary>Scene data: the image that shows the code.</summary>
    public Image? qrShowImage;

    protected override void Awake() => encoder ??= new QrCoderEncoder(EngineRuntime.Current);

    public void Generate(string dataToEncode)
    {
        ArgumentNullException.ThrowIfNull(dataToEncode);
        Log.Info(LogCategory.Backend, "Encoding started");
        var target = encoder ?? throw new InvalidOperationException("MakeQR has no encoder.");
        target.Encode(dataToEncode, qrEncodeFinished);
    }

    /// <summary>The encoder's answer; null (a text too long for a code) shows nothing.</summary>
    public void qrEncodeFinished(Texture2D? texture)
    {
        if (texture is null || !this.IsAlive()) return;
        if (qrShowImage is not { } image || !image.IsAlive())
        {
            Log.Warning(LogCategory.Backend, "MakeQR has no image to show the code in.");
            return;
        }
        image.Sprite = new Sprite(UiTexture.From(texture), pixelsPerUnit: 100f, name: "QR");
        image.Transform.Parent?.Parent?.GameObject.SetActive(true);
    }
}
