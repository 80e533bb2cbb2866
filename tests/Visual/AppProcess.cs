using System.Diagnostics;

namespace Visual;

/// <summary>Runs the built game executable and collects its exit code and output.</summary>
internal static class AppProcess
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Game.sln not found above the test folder");
        }
    }

    public static string AppDll
    {
        get
        {
#if DEBUG
            string[] order = ["Debug", "Release"];
#else
            string[] order = ["Release", "Debug"];
#endif
            foreach (var config in order)
            {
                var p = Path.Combine(RepoRoot, "app", "bin", config, "net10.0", "App.dll");
                if (File.Exists(p)) return p;
            }
            throw new FileNotFoundException("App.dll not built; build app/App.csproj first");
        }
    }

    internal static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// How long a run of <paramref name="frames"/> counted frames may take before it is taken as hung. The software
    /// renderer's frame costs a fraction of a processor-second, so under a loaded machine's sharing a long run takes
    /// minutes; the wait grows with the frames, from the 90 s a short run gets.
    /// </summary>
    internal static int TimeoutFor(int frames) => Math.Max(90, 30 + frames / 2);

    /// <summary>
    /// Runs <paramref name="scene"/> (the first scene when null) for <paramref name="frames"/> frames and loads the
    /// screenshot of the last one; a fresh data folder keeps a settings file from an earlier run out of the picture.
    /// </summary>
    public static PngImage Screenshot(string? scene, int frames, params string[] extra)
    {
        Assert.True(HasDisplay, "the window tests run under xvfb-run (./test.sh does that)");
        var shot = Path.Combine(Path.GetTempPath(), $"{scene ?? "first-scene"}-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
        try
        {
            List<string> args = scene is null ? [] : ["--scene", scene];
            args.AddRange(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data]);
            args.AddRange(extra);
            var (code, _, stderr) = Run(args, timeoutSeconds: TimeoutFor(frames));
            Assert.True(code == 0, $"exit {code}: {stderr}");
            return PngImage.Load(shot);
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs the app (or the copy of it at <paramref name="appDll"/>) with <paramref name="args"/>.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null, int timeoutSeconds = 90, string? appDll = null)
    {
        appDll ??= AppDll;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(appDll)!,
        };
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        configure?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
