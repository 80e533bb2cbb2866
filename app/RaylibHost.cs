using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Common.Settings;
using Game.Scenes;
using Raylib_cs;

namespace App;

/// <summary>
/// The window, the audio device and the frame loop. Thin on purpose: everything that composes the game
/// without drawing lives in the game assembly (<see cref="GameSetup.Install"/>), which the tests call too.
/// </summary>
internal sealed class RaylibHost(AppOptions options)
{
    // A long stall (window drag, debugger) must not turn into one huge game step.
    private const float MaximumFrameSeconds = 0.1f;

    // How long the game waits for the stand-ins to write their port file (they take under a second).
    private static readonly TimeSpan PortFileWait = TimeSpan.FromSeconds(10);

    public int Run()
    {
        var trace = StartupTrace.FromEnvironment();
        if ((options.Scene ?? GameSetup.DefaultScene) == GameSetup.DefaultScene) StartupRehearsal.Start();
        var runtime = new EngineRuntime();
        runtime.Clock.MaximumDeltaTime = MaximumFrameSeconds;
        // Debug lines are for developers: off in the window unless --verbose or the settings' "logMode" asks.
        Engine.Core.Log.LogMode = options.Verbose;
        var alerts = new ModalAlerts();
        var dialogs = new Ui.AlertOverlay(alerts);
        GameServices services;
        var dataFolder = options.DataDir ?? DataFolder.Resolve([], GameServices.DataFolderName);
        var envHost = Environment.GetEnvironmentVariable("BACKEND_HOST");
        var envPort = Environment.GetEnvironmentVariable("BACKEND_PORT");
        DataFolderLock? folderLock = null;
        try
        {
            DataFolder.Ensure(dataFolder);
            folderLock = DataFolderLock.TryTake(dataFolder) ?? throw new IOException($"another game is using the data folder '{dataFolder}'");
            services = GameSetup.Install(runtime, new DesktopPlatform(dataFolder, options.Link, Raylib.SetClipboardText, dialogs.ShowToast, alerts)
            {
                BackendAddress = Game.Backend.BackendEndpoint.LaunchAddress(null, envHost, envPort, out _),
                LaunchAddresses = options.DevServers is { } portFile ? party => FromPortFile(portFile, party, envHost, envPort) : null,
                SoleUser = true,
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"App: cannot start: {ex.Message}");
            folderLock?.Dispose();
            runtime.Dispose();
            return 5;
        }
        using var heldLock = folderLock;
        trace?.Stamp("setup");

        if (SettingsKeys.LogMode.GetInt(services.Settings) != 0) Engine.Core.Log.LogMode = true;

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The font atlases are rasterised on workers while the window opens; the first frame only uploads them.
        Ui.UiRenderer.PrepareFonts();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Arena Duel");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("App: the window could not be opened (no usable display or OpenGL driver).");
            runtime.Dispose();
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

        trace?.Stamp("window");
        var renderer = new WindowRenderer(options.Screenshot, options.Frames, dialogs);
        using var presses = Input.X11ButtonPresses.TryOpen(out var noPresses);
        if (presses is null) Engine.Core.Log.Debug(Engine.Core.LogCategory.Engine, $"Input: clicks shorter than a frame are not seen ({noPresses}).");
        runtime.Module<Engine.Input.InputModule>().Source = new Input.RaylibInput(() => dialogs.IsModal, presses);
        runtime.AddPhase(FramePhase.Input, dialogs.Poll);
        Audio.RaylibAudioDevice? audioDevice = silent ? null : new Audio.RaylibAudioDevice();
        runtime.Module<Engine.Audio.AudioModule>().Device = audioDevice is null ? new Engine.Audio.SilentAudioDevice() : audioDevice;
        runtime.AddPhase(FramePhase.Render, renderer.Render);

        App.Render.BlitPasses.RegisterShaders();
        // The command line was checked before the window opened, the scene name included.
        var first = runtime.LoadSceneNow(options.Scene ?? GameSetup.DefaultScene);
        if (first.BuildFailure is { } broken)
        {
            // A half-built first scene is a dark window for good; a damaged installed file is the usual cause, and its message names it.
            Console.Error.WriteLine($"App: the scene '{first.Name}' could not be loaded: {broken.Message}");
            Shutdown(renderer, audioDevice, silent);
            runtime.Dispose();
            return 6;
        }
        trace?.Stamp("scene");

        var world = runtime.Module<Engine.Render.RenderWorld>();
        var frame = 0;
        bool focused = Raylib.IsWindowFocused();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SendApplicationFocus(focused);
            }
            // Screen raycasts and camera aspects in this frame's steps use the window's current size.
            world.ScreenWidth = Raylib.GetRenderWidth();
            world.ScreenHeight = Raylib.GetRenderHeight();
            renderer.FrameIndex = ++frame;
            var menuWasActive = trace is not null && StartupTrace.MenuIsActive();
            // The first frame has no measured time yet. A counted run (--frames) steps a fixed 1/60 s, so its
            // last picture shows the same moment whatever the machine's load.
            runtime.RunFrame(frame == 1 || options.Frames is not null ? 1f / 60f : Raylib.GetFrameTime());
            if (trace is not null)
            {
                if (frame == 1) trace.Stamp("first-frame");
                trace.AfterFrame(menuWasActive);
            }
            if (renderer.ScreenshotFailed) break;
            if (options.Frames is { } n && frame >= n) break;
        }
        runtime.SendApplicationQuit();
        services.Settings.Save();
        // A screenshot run that wrote nothing has failed, whether the write or the frames before it went wrong.
        var failed = renderer.ScreenshotMissing;
        if (failed && !renderer.ScreenshotFailed) Console.Error.WriteLine("App: no screenshot was written: the last frame did not get to it.");
        Shutdown(renderer, audioDevice, silent);
        runtime.Dispose();
        return failed ? 4 : 0;
    }

    // The stand-ins start beside the game, so their port file may still be on its way when the game first needs an address.
    private static string? FromPortFile(string portFile, string party, string? envHost, string? envPort)
    {
        if (!Game.Backend.BackendEndpoint.WaitForPortFile(portFile, PortFileWait))
            Console.Error.WriteLine($"App: the stand-ins' port file {portFile} did not come within {PortFileWait.TotalSeconds:0} s.");
        string? address, error;
        if (party == "backend")
        {
            address = Game.Backend.BackendEndpoint.LaunchAddress(portFile, envHost, envPort, out error);
        }
        else
        {
            address = Game.Backend.BackendEndpoint.AddressFromPortFile(portFile, party, out var missing);
            error = address is null ? missing : null;
        }
        if (error is not null) Console.Error.WriteLine($"App: {error}; using the configured {party} address.");
        return address;
    }

    private static void Shutdown(WindowRenderer renderer, Audio.RaylibAudioDevice? audioDevice, bool silent)
    {
        // GPU copies must go while the GL context still exists.
        renderer.Dispose();
        audioDevice?.Dispose();
        if (!silent) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
