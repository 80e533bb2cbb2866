using System.Globalization;
using Engine.Core;
using Engine.Services;
using Engine.Ui;

namespace Game.Backend;

/// <summary>
/// Reads the friend-play server-and-room number from a QR code and goes on to the mode selection. A screen of
/// an older path that nothing opens; its scenes are not registered.
/// </summary>
public sealed class ScanQR : Behaviour
{
    public const string ModeSelectScene = "PlayWithFriendModeSelect";
    public const string OldMenuScene = "MainMenu";

    /// <summary>Scene data: the QR scanner.</summary>
    public IQrScanner? decoder;

    /// <summary>Scene data: a label of the screen; not written.</summary>
    public Label? qRShowText;

    private IQrScanner? _subscribed;

    protected override void Awake()
    {
        if (decoder is null) return;
        decoder.Decoded += qRDecodeFinished;
        _subscribed = decoder;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.Decoded -= qRDecodeFinished;
        _subscribed = null;
    }

    public void StopScan() => decoder?.Stop();

    /// <summary>A decoded text: a whole decimal number is taken; anything else is ignored and the scan goes on.</summary>
    public void qRDecodeFinished(string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            Log.Info(LogCategory.Backend, "A scanned QR code without a number is ignored.");
            return;
        }
        if (GlobalManager.instance is { } global) global.serverAndRoom = number;
        else Log.Warning(LogCategory.Backend, "A scanned number with no global manager is not kept.");
        StopScan();
        FadeTo(ModeSelectScene);
    }

    public void GoBackToMainMenu()
    {
        StopScan();
        FadeTo(OldMenuScene);
    }

    private static void FadeTo(string scene)
    {
        if (LevelChanger.instance is { } changer) changer.FadeToLevel(scene);
        else Log.Warning(LogCategory.Backend, $"No fade service to go to {scene}.");
    }
}
