using Engine.Core;
using Raylib_cs;

namespace App;

/// <summary>
/// The window, the audio device and the frame loop. Thin on purpose: everything that composes the game
/// without drawing lives in the game assembly, which the tests call too.
/// </summary>
internal sealed class RaylibHost(AppOptions options)
{
    private const string DefaultScene = "FirstScene";

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Arena Duel");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("App: the window could not be opened (no usable display or OpenGL driver).");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var silent = false;
        // Without a sound card ALSA floods stderr; say it once ourselves instead.
        var hasSoundCard = !OperatingSystem.IsLinux() || Directory.Exists("/dev/snd");
        if (hasSoundCard) Raylib.InitAudioDevice();
        if (!hasSoundCard || !Raylib.IsAudioDeviceReady())
        {
            Console.Error.WriteLine("App: no audio device; running silent.");
            silent = true;
        }

        var runtime = new EngineRuntime();
        var renderer = new WindowRenderer(options.Screenshot, options.Frames);
        runtime.Module<Engine.Input.InputModule>().Source = new Input.RaylibInput();
        Audio.RaylibAudioDevice? audioDevice = silent ? null : new Audio.RaylibAudioDevice();
        runtime.Module<Engine.Audio.AudioModule>().Device = audioDevice is null ? new Engine.Audio.SilentAudioDevice() : audioDevice;
        runtime.AddPhase(FramePhase.Render, renderer.Render);
        SceneManager.Register(DefaultScene, FirstScene.Build);
        Ui.UiPreviewScene.Register();

        var sceneName = options.Scene ?? DefaultScene;
        if (!SceneManager.IsRegistered(sceneName))
        {
            Console.Error.WriteLine($"App: unknown scene '{sceneName}'.");
            audioDevice?.Dispose();
            Shutdown(silent);
            return 2;
        }
        runtime.LoadSceneNow(sceneName);

        var frame = 0;
        bool focused = Raylib.IsWindowFocused();
        while (!Raylib.WindowShouldClose())
        {
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SendApplicationFocus(focused);
            }
            renderer.FrameIndex = ++frame;
            // A long stall (window drag, debugger) must not turn into one huge game step.
            var dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
            runtime.RunFrame(frame == 1 ? 1f / 60f : dt);
            if (renderer.ScreenshotFailed) break;
            if (options.Frames is { } n && frame >= n) break;
        }
        runtime.SendApplicationQuit();
        var failed = renderer.ScreenshotFailed;
        audioDevice?.Dispose();
        Shutdown(silent);
        runtime.Dispose();
        return failed ? 4 : 0;
    }

    private static void Shutdown(bool silent)
    {
        if (!silent) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
