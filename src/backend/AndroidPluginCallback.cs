using Engine.Core;
using Engine.Services;

namespace Game.Backend;

/// <summary>
/// The callback object the plug-in answers through, on any thread: each answer is posted to the main thread of
/// the runtime that made it, and acted on there only while the bridge lives.
/// </summary>
public sealed class AndroidPluginCallback : IMessengerCallback
{
    private readonly EngineRuntime _runtime;
    private readonly NativeActions _bridge;

    public AndroidPluginCallback(EngineRuntime runtime, NativeActions bridge)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(bridge);
        _runtime = runtime;
        _bridge = bridge;
    }

    /// <summary>The messenger token.</summary>
    public void OnSuccess(string token) => OnMain(() => _bridge.OnGetFrimbleTokenSuccessCrossPlatform(token));

    /// <summary>An answer that is not a token: logged only.</summary>
    public void OnSuccess(object answer) => OnMain(() => Log.Info(LogCategory.Backend, "ENTER callback onSuccess: " + answer));

    public void OnError(string message) => OnMain(() =>
    {
        Log.Info(LogCategory.Backend, "ENTER callback onError: " + message);
        _bridge.OnGetFrimbleTokenFailCrossPlatform();
    });

    public void CameraPermissionGranted() => OnMain(() => Log.Info(LogCategory.Backend, "ENTER callback CameraPermissionGranted"));

    public void CameraPermissionDenied() => OnMain(() => Log.Info(LogCategory.Backend, "ENTER callback CameraPermissionDenied"));

    public void CameraPermissionAlertPositive() => OnMain(() => Log.Info(LogCategory.Backend, "ENTER callback CameraPermissionAlertPositive"));

    public void CameraPermissionAlertNegative() => OnMain(() => Log.Info(LogCategory.Backend, "ENTER callback CameraPermissionAlertNegative"));

    private void OnMain(Action answer) => _runtime.Post(() =>
    {
        if (_bridge.IsAlive()) answer();
    });
}
