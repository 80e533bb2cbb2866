using System.Diagnostics;

namespace Visual;

/// <summary>
/// The loopback stand-ins (devservers all) as ./play.sh runs them beside the game: a process of their own, their
/// addresses in a port file the game is handed with --devservers, their state in memory. Stopped when disposed.
/// </summary>
internal sealed class StandIns : IDisposable
{
    private readonly Process _servers;
    private readonly string _folder = Directory.CreateTempSubdirectory("standins-").FullName;

    /// <param name="changeAssets">
    /// Given, it changes a copy of the authored data the backend seeds its cards from (the stand-ins run from a copy
    /// beside it, so they find it), e.g. a stronger starting skill so a played battle ends sooner.
    /// </param>
    /// <param name="accounts">Given, the backend's stored accounts ("backend.json") it starts from.</param>
    public StandIns(Action<string>? changeAssets = null, string? accounts = null)
    {
        PortFile = Path.Combine(_folder, "devservers.json");
        var dll = ServersDll;
        if (changeAssets is not null)
        {
            var bin = Path.Combine(_folder, "bin");
            Copy(Path.GetDirectoryName(dll)!, bin);
            var assets = Path.Combine(_folder, "assets");
            Copy(Path.Combine(AppProcess.RepoRoot, "assets"), assets);
            changeAssets(assets);
            dll = Path.Combine(bin, Path.GetFileName(dll));
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "all", "--port-file", PortFile }) psi.ArgumentList.Add(a);
        if (accounts is not null)
        {
            var state = Path.Combine(_folder, "state");
            Directory.CreateDirectory(state);
            File.WriteAllText(Path.Combine(state, "backend.json"), accounts);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(state);
        }
        _servers = Process.Start(psi)!;
        _servers.OutputDataReceived += (_, _) => { };
        _servers.ErrorDataReceived += (_, _) => { };
        _servers.BeginOutputReadLine();
        _servers.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!File.Exists(PortFile))
        {
            Assert.False(_servers.HasExited, "the stand-ins ended before they wrote their port file");
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the stand-ins wrote no port file within a minute");
            Thread.Sleep(50);
        }
    }

    /// <summary>The file naming each party's address, for the game's --devservers.</summary>
    public string PortFile { get; }

    private static string ServersDll
    {
        get
        {
            var app = AppProcess.AppDll;
            // Built beside the game in the same configuration.
            var config = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(app))!);
            var dll = Path.Combine(AppProcess.RepoRoot, "devservers", "bin", config, "net10.0", "DevServers.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("DevServers.dll not built; build devservers/DevServers.csproj first", dll);
        }
    }

    /// <summary>
    /// A player past the tutorial with both first skill slots filled (so Play starts a search at once): the backend's
    /// stored account and the game's settings that sign it in.
    /// </summary>
    public static (string Accounts, string Settings) PlayerPastTheTutorial()
    {
        var token = Guid.NewGuid().ToString("N");
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
        // One basic item of each type worn, as a new guest has them; two damaging skills in slots 1 and 2.
        var accounts = $$"""
            {"NextId": 2, "NextLocalId": 5, "Accounts": [{
              "Id": 1, "TokenHash": "{{hash}}", "Nickname": "Roadrunner", "Level": 1, "Experience": 60, "Coins": 200, "Crystals": 20,
              "Items": [{"LocalId": 1, "GlobalId": 1, "Equipped": true}, {"LocalId": 2, "GlobalId": 5, "Equipped": true},
                        {"LocalId": 3, "GlobalId": 9, "Equipped": true}, {"LocalId": 4, "GlobalId": 13, "Equipped": true}],
              "Skills": [{"GlobalId": 2, "Slot": 1}, {"GlobalId": 1, "Slot": 2}]
            }]}
            """;
        var settings = $$$"""{"ints":{"tutorialGLobalStage":100},"strings":{"playerToken":"{{{token}}}"}}""";
        return (accounts, settings);
    }

    /// <summary>Sets one ability's values in the authored tuning under <paramref name="assets"/> ("battle/abilities.json").</summary>
    public static void SetAbility(string assets, int id, params (string Key, double Value)[] values)
    {
        var path = Path.Combine(assets, "battle", "abilities.json");
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        var ability = root["abbilities"]!.AsArray().Single(a => (int)a!["id"]! == id)!;
        foreach (var (key, value) in values) ability[key] = value;
        File.WriteAllText(path, root.ToJsonString());
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        if (!_servers.HasExited) _servers.Kill(entireProcessTree: true);
        _servers.WaitForExit(10_000);
        _servers.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
