/*
 * Starts the built DevServers.dll in a process of its own and judges it only from outside, by its
 * output, exit code and port file. The port file serves as the sign of life: WaitForFile polls for
 * it to learn that the servers are up, and its removal shows that they have shut down in order.
 * Start launches the process directly, except where a shell has to be the parent.
 */
extern alias devservers;
using System.Diagnostics;
using System.Text.Json.Nodes;
using devservers::Dravodstruct;
using Grpc.Net.Client;
using Integration.Tests.Support;
using TestSupport;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests;

/// <summary>The stand-ins as the executable that play.sh starts.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public async Task Prints_each_party_writes_the_port_file_and_stops_cleanly_on_sigterm()
    {
        using var folder = new TempFolder();
        var portFile = Path.Combine(folder.Path, "ports.json");
        using var process = Start("backend", "--port-file", portFile, "--data-dir", Path.Combine(folder.Path, "state"));

        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Matches(@"^backend http://127\.0\.0\.1:\d+$", line);
        var address = JsonNode.Parse(await WaitForFile(portFile))!["backend"]!.GetValue<string>();
        Assert.Equal(line!["backend ".Length..], address);
        using (var channel = GrpcChannel.ForAddress(address))
        {
            var rpc = new RawGrpc(channel, "dravod.DravodService");
            rpc.Headers.Add("authorization", "");
            var settings = await rpc.Unary<Empty, GameSettings>("GameSettings", new Empty());
            Assert.True(settings.MainMenuAvailable);
        }

        // Process.Kill would send SIGKILL on Unix, which leaves a process no chance to delete its
        // port file or choose its exit code, so the kill command sends SIGTERM.
        Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, process.ExitCode);
        Assert.False(File.Exists(portFile));
    }

    [Fact]
    public async Task Stops_when_the_process_that_started_it_exits()
    {
        using var folder = new TempFolder();
        var portFile = Path.Combine(folder.Path, "ports.json");
        var dll = Path.Combine(AppContext.BaseDirectory, "DevServers.dll");
        // The shell starts the stand-ins in the background and exits after a while, orphaning them.
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        // The sleep keeps the parent alive while the servers start. Their output goes to /dev/null
        // so that they do not hold the shell's redirected pipe open after it exits.
        info.ArgumentList.Add($"dotnet '{dll}' backend --port-file '{portFile}' >/dev/null & sleep 4");
        using var shell = Process.Start(info)!;

        await WaitForFile(portFile);
        await shell.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));

        // The test has no handle on the orphaned process, so it watches for the port file to
        // vanish, for at most 10 seconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (File.Exists(portFile) && DateTime.UtcNow < until) await Task.Delay(100);
        Assert.False(File.Exists(portFile), "the stand-ins outlived their parent");
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("--port", "backend=0")]
    [InlineData("--port-file")]
    public async Task Bad_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        using var process = Start(args);
        // Reading to the end finishes only when the process closes its error stream, so the
        // timeout also catches arguments that are wrongly accepted and start the servers. Reading
        // before waiting for the exit avoids a block on a full pipe.
        var error = await process.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync();

        Assert.Equal(2, process.ExitCode);
        Assert.Contains("usage: devservers", error);
    }

    private static Process Start(params string[] args)
    {
        // The library is expected beside the test assembly. ArgumentList passes each argument as
        // it is, so paths with spaces need no quoting.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DevServers.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<string> WaitForFile(string path)
    {
        // Gives up after 20 seconds with an exception, so a server that never starts fails the
        // test instead of hanging it.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(path))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("no port file");
            await Task.Delay(50);
        }
        return await File.ReadAllTextAsync(path);
    }
}
