using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dravod;
using Game.Backend;
using Game.Common.Settings;
using Grpc.Core;
using Grpc.Net.Client;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The game's start against the stand-ins, from the process start to the first frame that shows the menu, beside
/// the floor of an empty Raylib window's start (process start to its first frame). A returning player: the data
/// folder holds a guest's token and the tutorial is done. Each start runs the built executable with
/// ARENA_DUEL_STARTUP_TRACE=1, reads its stage stamps and ends it. Needs a display and the Release build of the
/// app and the stand-ins: <c>xvfb-run -a dotnet run -c Release --project bench -- --startup</c>.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>
    /// An odd number, so Median returns a true middle value: with 5 runs it takes index 2 of the
    /// sorted times.
    /// </summary>
    private const int Starts = 5;
    /// <summary>
    /// Covers a whole child run up to its last awaited stamp, not the wait for a single line.
    /// </summary>
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(60);

    /// <summary>The stamps in the order the game reaches them, with what the time up to each one is spent on.</summary>
    private static readonly (string Stage, string Meaning)[] Stages =
    [
        ("setup", "runtime start and game set-up"),
        ("window", "the window and the audio device"),
        ("scene", "building the start scene"),
        ("first-frame", "the first frame"),
        ("bar", "the game settings request, up to the loading bar"),
        ("counted", "the start-up requests, up to the frame that counts the seventeenth reply"),
        ("data", "the half second the load waits after them"),
        ("menu-built", "the bar's end and building the menu scene"),
        ("menu", "the menu's first frame"),
    ];

    /// <summary>
    /// StageMs holds times since the process start, not durations; Print takes the differences.
    /// WindowToMenuMs is the median of the differences within runs, so it can differ from the
    /// "menu" median minus the "window" median.
    /// </summary>
    public sealed record Result(double FloorMs, double TotalMs, double WindowToMenuMs, IReadOnlyList<(string Stage, string Meaning, double Ms)> StageMs);

    public static void Print()
    {
        var r = Measure();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"empty Raylib window, process start to its first frame: median of {Starts} {r.FloorMs:0} ms"));
        Console.WriteLine(string.Create(inv, $"game, process start to the menu's first frame: median of {Starts} {r.TotalMs:0} ms ({r.TotalMs / r.FloorMs:0.0}x the empty window)"));
        Console.WriteLine(string.Create(inv, $"  window open to the menu: {r.WindowToMenuMs:0} ms (goal: at most 1000 ms)"));
        var previous = 0.0;
        foreach (var (stage, meaning, ms) in r.StageMs)
        {
            // The stage times are cumulative, so stamps at 200 and 350 ms print as 200 and 150 ms
            // spent. The last stage is "menu", whose median is also TotalMs, so the shares add up
            // to 100 % before rounding.
            var spent = ms - previous;
            Console.WriteLine(string.Create(inv, $"  {stage,-12} at {ms,6:0} ms: {spent,5:0} ms, {100 * spent / r.TotalMs,3:0} % {meaning}"));
            previous = ms;
        }
    }

    /// <summary>
    /// The paths are resolved before the try block, so a missing build throws before a folder or a
    /// process exists that would need cleaning up.
    /// </summary>
    public static Result Measure()
    {
        var root = RepositoryRoot();
        var app = BuiltDll(root, "app", "App.dll");
        var servers = BuiltDll(root, "devservers", "DevServers.dll");
        var work = Directory.CreateTempSubdirectory("startup-bench-");
        Process? standIns = null;
        try
        {
            var portFile = Path.Combine(work.FullName, "ports.json");
            standIns = Start("dotnet", [servers, "all", "--data-dir", Path.Combine(work.FullName, "devservers"), "--port-file", portFile], null);
            var backend = WaitForBackend(portFile);
            var token = GuestToken(backend);

            // One start first, not counted: the disk cache and the stand-ins' own first requests.
            RunGame(app, portFile, work.FullName, token, 0);
            var floors = new List<double>();
            var runs = new List<Dictionary<string, double>>();
            for (var i = 1; i <= Starts; i++)
            {
                // Interleaved, so both see the same load on the machine.
                floors.Add(RunFloor()["first-frame"]);
                // The index gives this run a player folder of its own, so nothing an earlier start
                // saved there can change what this one loads. The token is the same for all of
                // them.
                runs.Add(RunGame(app, portFile, work.FullName, token, i));
            }
            // A median is taken for each stage separately, so neighbouring stages may come from
            // different runs. The indexer cannot miss, because RunGame has checked that its stamps
            // hold all the stages.
            var stages = Stages.Select(s => (s.Stage, s.Meaning, Median(runs.Select(r => r[s.Stage])))).ToList();
            var windowToMenu = Median(runs.Select(r => r["menu"] - r["window"]));
            return new Result(Median(floors), Median(runs.Select(r => r["menu"])), windowToMenu, stages);
        }
        finally
        {
            // Null when the failure came before the servers were started. Kill does not wait for
            // the exit, so WaitForExit must come before the folder is deleted: the servers' data
            // directory lies inside it and may still have open files.
            if (standIns is not null)
            {
                standIns.Kill(entireProcessTree: true);
                standIns.WaitForExit();
                standIns.Dispose();
            }
            work.Delete(recursive: true);
        }
    }

    /// <summary>The floor's process: a window opened as the game opens it, one frame drawn, then out.</summary>
    public static void EmptyWindow()
    {
        // The operating system's start time of the process, so loading the runtime counts too. It
        // is converted to UTC because it is subtracted from DateTime.UtcNow below.
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Empty");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        // Taken after EndDrawing, which presents the frame. The wording must keep to the three
        // space-separated parts that Stamps matches, with an invariant number, or RunFloor waits
        // for a stamp that does not come.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup first-frame {(DateTime.UtcNow - start).TotalMilliseconds:0}"));
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Goes through the dotnet host just as RunGame does, so both figures contain the same kind of
    /// runtime start and can be compared.
    /// </summary>
    private static Dictionary<string, double> RunFloor()
    {
        var bench = typeof(StartupBenchmark).Assembly.Location;
        return Stamps(Start("dotnet", [bench, "--empty-window"], null), "first-frame");
    }

    private static Dictionary<string, double> RunGame(string app, string portFile, string work, string token, int index)
    {
        var data = Path.Combine(work, "player-" + index.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        // The serializer keeps these property names as they are, so "ints" and "strings" become
        // the sections of settings.json.
        var settings = new
        {
            ints = new Dictionary<string, int> { [SettingsKeys.TutorialStage.Name] = GrpcDataManager.TutorialFinished },
            strings = new Dictionary<string, string> { [SettingsKeys.PlayerToken.Name] = token },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(settings));
        var stamps = Stamps(Start("dotnet", [app, "--data-dir", data, "--devservers", portFile], StartupTraceVariable), "menu");
        // Stamps returns as soon as it sees "menu", whether or not the earlier stages were
        // printed. Checking here names the missing stage instead of leaving Measure to fail on a
        // dictionary lookup.
        foreach (var (stage, _) in Stages)
        {
            if (!stamps.ContainsKey(stage)) throw new InvalidOperationException($"the game's start gave no '{stage}' stamp");
        }
        return stamps;
    }

    private const string StartupTraceVariable = "ARENA_DUEL_STARTUP_TRACE";

    /// <summary>Reads "startup STAGE MS" lines until <paramref name="last"/>, then ends the process.</summary>
    private static Dictionary<string, double> Stamps(Process process, string last)
    {
        using (process)
        {
            var stamps = new Dictionary<string, double>(StringComparer.Ordinal);
            var lines = new List<string>();
            // Standard error is drained in the background while standard output is read line by
            // line; a child that filled an unread pipe would block and stop sending stamps.
            var errors = process.StandardError.ReadToEndAsync();
            var deadline = DateTime.UtcNow + StartDeadline;
            try
            {
                while (!stamps.ContainsKey(last))
                {
                    var read = process.StandardOutput.ReadLineAsync();
                    // The wait is what remains of the one deadline: if a line arrives after 20 s,
                    // the next may take up to 40 s.
                    if (!read.Wait(deadline - DateTime.UtcNow))
                    {
                        // The kill comes before errors.Result is read, because that task completes
                        // when the error stream closes.
                        process.Kill(entireProcessTree: true);
                        throw new TimeoutException($"no '{last}' stamp within {StartDeadline.TotalSeconds} s; it printed:\n{string.Join('\n', lines)}\n{errors.Result}");
                    }
                    // A null line means the output was closed, so the awaited stamp can no longer
                    // arrive.
                    if (read.Result is not { } line) throw new InvalidOperationException($"the process ended before '{last}': {errors.Result}");
                    lines.Add(line);
                    var parts = line.Split(' ');
                    // "startup window 412" stores 412 under "window". Lines that do not split into
                    // exactly three parts starting with "startup" are passed over, though they
                    // stay in the list for the timeout message. A repeated stage keeps its latest
                    // value.
                    if (parts is ["startup", var stage, var ms]) stamps[stage] = double.Parse(ms, CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Runs on success as well, since the game goes on after its menu appears. Waiting
                // for the exit keeps one run from overlapping the next and disturbing its times.
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            return stamps;
        }
    }

    /// <summary>
    /// Redirecting the streams and setting an environment variable both require UseShellExecute to
    /// be off. ArgumentList does the quoting, so paths with spaces stay single arguments.
    /// </summary>
    private static Process Start(string file, string[] args, string? traceVariable)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (traceVariable is not null) info.Environment[traceVariable] = "1";
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
    }

    /// <summary>
    /// Looks every 50 ms for up to 60 s. A file without a "backend" entry counts as not ready yet.
    /// </summary>
    private static string WaitForBackend(string portFile)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(portFile))
            {
                var ports = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(portFile));
                if (ports is not null && ports.TryGetValue("backend", out var address)) return address;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("the stand-ins wrote no port file");
    }

    private static string GuestToken(string backend)
    {
        using var channel = GrpcChannel.ForAddress(backend);
        var client = new DravodService.DravodServiceClient(channel);
        var reply = client.PlayerInit(new Google.Protobuf.WellKnownTypes.Empty(), new Metadata { { "authorization", "" } });
        return reply.Token_;
    }

    /// <summary>
    /// Climbs from the folder of the running assembly until a folder holds Game.sln; Parent is null
    /// at the drive's root, which ends the loop.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the benchmark runs from inside the repository");
    }

    /// <summary>
    /// The configuration and the framework folder are fixed in this path, so a change of target
    /// framework must be made here too.
    /// </summary>
    private static string BuiltDll(string root, string project, string name)
    {
        var path = Path.Combine(root, project, "bin", "Release", "net10.0", name);
        if (!File.Exists(path)) throw new InvalidOperationException($"{path} is missing: build it first (dotnet build -c Release {project})");
        return path;
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values, not their mean: four values
    /// give the third. An empty sequence throws on the index.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
