/*
 * Pins down how the address of a game server is parsed, chosen and waited for. Parsing turns host
 * and port texts into an endpoint or returns null with a reason, and the scheme follows from
 * whether the host is loopback. Reading then layers the sources: a stored setting beats the launch
 * address, which beats the shipped file, with a built-in address as the last resort. The tests
 * that read settings hold a running game host, whose log shows what was ignored, and the port-file
 * tests work on real files in the temp folder.
 */
using Engine.Services;
using Game.Backend;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend;

public sealed class BackendEndpointTests
{
    [Theory]
    [InlineData("127.0.0.1", "http://127.0.0.1:50051/")]
    [InlineData("127.8.9.10", "http://127.8.9.10:50051/")]
    [InlineData("localhost", "http://localhost:50051/")]
    [InlineData("::1", "http://[::1]:50051/")]
    [InlineData("backend.example.org", "https://backend.example.org:50051/")]
    [InlineData("10.0.0.7", "https://10.0.0.7:50051/")]
    [InlineData("192.168.1.20", "https://192.168.1.20:50051/")]
    public void Plain_text_goes_only_to_a_loopback_host(string host, string address)
    {
        var endpoint = BackendEndpoint.TryParse(host, "50051", out _)!;
        Assert.Equal(address, endpoint.Address.ToString());
    }

    /// <summary>
    /// A port has to be a whole number from 1 to 65535, so 0, 70000, -1 and 80x fail. Refusal is a
    /// null result with a filled error text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("", "50051")]
    [InlineData("bad host/name", "50051")]
    [InlineData("127.0.0.1", "0")]
    [InlineData("127.0.0.1", "70000")]
    [InlineData("127.0.0.1", "-1")]
    [InlineData("127.0.0.1", "80x")]
    public void Bad_host_or_port_is_refused_with_a_reason(string host, string port)
    {
        Assert.Null(BackendEndpoint.TryParse(host, port, out var error));
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The scheme may be left out, and an https address without a port falls back to 443. The cases
    /// 1 and 65535 are the two ends of the accepted port range.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:40101", "127.0.0.1", 40101)]
    [InlineData("127.0.0.1:40101", "127.0.0.1", 40101)]
    [InlineData("https://play.example.org", "play.example.org", 443)]
    [InlineData("127.0.0.1:65535", "127.0.0.1", 65535)]
    [InlineData("127.0.0.1:1", "127.0.0.1", 1)]
    public void Address_texts_give_host_and_port(string text, string host, int port)
    {
        var endpoint = BackendEndpoint.TryParseAddress(text, out _)!;
        Assert.Equal((host, port), (endpoint.Host, endpoint.Port));
    }

    [Theory]
    [InlineData("http://127.0.0.1:40101/path")]
    [InlineData("ftp://127.0.0.1:21")]
    [InlineData("http://user:pw@127.0.0.1:1")]
    [InlineData("http://127.0.0.1:1?x=1")]
    public void Address_texts_with_more_than_host_and_port_are_refused(string text) =>
        Assert.Null(BackendEndpoint.TryParseAddress(text, out _));

    [Fact]
    public void The_setting_wins_over_the_launch_address_which_wins_over_the_shipped_one()
    {
        using var game = new GameHost();
        var settings = new MemorySettingsStore();

        // Endpoints compare by value, so a freshly built one can stand as the expected result.
        Assert.Equal(new BackendEndpoint("127.0.0.1", 50051), BackendEndpoint.Read(settings, GameHost.AssetsRoot));
        Assert.Equal(new BackendEndpoint("127.0.0.1", 40101), BackendEndpoint.Read(settings, GameHost.AssetsRoot, "http://127.0.0.1:40101"));

        SettingsKeys.BackendHost.SetString(settings, "backend.example.org");
        // Host and port are settled separately: the setting supplies the host, while the port,
        // which has no setting here, still comes from the launch address.
        Assert.Equal(new BackendEndpoint("backend.example.org", 40101), BackendEndpoint.Read(settings, GameHost.AssetsRoot, "http://127.0.0.1:40101"));
    }

    /// <summary>
    /// Lets one test body cover both parties; a party other than "matchmaker" is read with the
    /// default, which is the backend.
    /// </summary>
    private static BackendEndpoint Read(string party, ISettingsStore settings, string assetsRoot, string? launchAddress) =>
        party == "matchmaker"
            ? BackendEndpoint.Read(settings, assetsRoot, launchAddress, Game.Online.MatchMaker.Endpoint)
            : BackendEndpoint.Read(settings, assetsRoot, launchAddress);

    [Theory]
    [InlineData("backend")]
    [InlineData("matchmaker")]
    public void A_bad_setting_is_logged_and_the_default_used(string party)
    {
        using var game = new GameHost();
        var settings = new MemorySettingsStore();
        (party == "matchmaker" ? SettingsKeys.MatchmakerPort : SettingsKeys.BackendPort).SetString(settings, "not a port");

        // The unusable port setting is dropped and the launch address takes its place, so the
        // result is 40101 and no exception reaches the caller.
        Assert.Equal(new BackendEndpoint("127.0.0.1", 40101), Read(party, settings, GameHost.AssetsRoot, "127.0.0.1:40101"));
        // Rebuilds the start of the log line with a capital, so "backend" becomes "Backend address
        // setting ignored".
        var named = char.ToUpperInvariant(party[0]) + party[1..] + " address setting ignored";
        Assert.Single(game.Logs.TakeErrors(), e => e.Contains(named, StringComparison.Ordinal) && e.Contains("port", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("backend", 50051)]
    [InlineData("matchmaker", 50052)]
    public void Without_its_shipped_file_a_party_is_dialled_at_its_built_in_loopback_address(string party, int port)
    {
        using var game = new GameHost();
        // An empty folder as the assets root means the shipped address file cannot be found there.
        using var noAssets = new TempFolder();

        Assert.Equal(new BackendEndpoint("127.0.0.1", port), Read(party, new MemorySettingsStore(), noAssets.Path, null));
        Assert.Single(game.Logs.TakeErrors(), e => e.Contains($"using the built-in {party} address", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_ins_port_file_gives_the_backend_else_the_environment_host()
    {
        // The random part of the name keeps test runs on the same machine from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"ports-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{"backend":"http://127.0.0.1:40101","matchmaker":"http://127.0.0.1:40102","battle":"127.0.0.1:40103"}""");
        try
        {
            // A readable port file wins, so the environment host beside it goes unused.
            Assert.Equal("http://127.0.0.1:40101", BackendEndpoint.LaunchAddress(file, "ignored.example.org", null, out var none));
            Assert.Null(none);
            // A host given without a port gets 443.
            Assert.Equal("real.example.org:443", BackendEndpoint.LaunchAddress(null, "real.example.org", null, out _));
            // A missing file is reported through the error, yet the host and port 9000 are still
            // used; a caller can therefore receive an address and an error together.
            Assert.Equal("real.example.org:9000", BackendEndpoint.LaunchAddress(file + ".missing", "real.example.org", "9000", out var error));
            Assert.NotNull(error);
            Assert.Null(BackendEndpoint.LaunchAddress(null, null, null, out _));
        }
        finally
        {
            File.Delete(file);
        }
    }
    // The launcher starts the stand-ins beside the game; they write the file (a rename) once they listen.
    [Fact]
    public void The_wait_for_the_port_file_ends_when_it_is_renamed_into_place_or_at_its_time()
    {
        var folder = Directory.CreateTempSubdirectory("ports-").FullName;
        var file = Path.Combine(folder, "devservers.json");
        try
        {
            // Written a moment after the wait has begun.
            using var written = new ManualResetEventSlim();
            // Fires once after 300 ms on a pool thread, while the test thread is blocked in the
            // wait below. Writing under another name and renaming makes the file appear with its
            // content complete.
            using var writer = new Timer(_ =>
            {
                File.WriteAllText(file + ".tmp", """{"backend":"http://127.0.0.1:40101"}""");
                File.Move(file + ".tmp", file);
                written.Set();
            }, null, 300, Timeout.Infinite);
            Assert.True(BackendEndpoint.WaitForPortFile(file, TimeSpan.FromSeconds(20)));
            // The wait can end right after the rename, before the callback has finished. Holding
            // on here keeps the event from being disposed and the folder deleted under it.
            Assert.True(written.Wait(TimeSpan.FromSeconds(5)));

            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.False(BackendEndpoint.WaitForPortFile(Path.Combine(folder, "never.json"), TimeSpan.FromMilliseconds(300)));
            // The lower bound leaves 10 ms for timer rounding, and the wide upper one tolerates a
            // busy machine.
            Assert.InRange(watch.Elapsed.TotalMilliseconds, 290, 10_000);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
