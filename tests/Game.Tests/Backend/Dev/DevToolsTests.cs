/*
 * Exercises two developer components on a running game host: one that opens a connection to a test
 * backend, and a frame rate display. The connection reads its host, port and token from the
 * settings each time it sends, with shipped values where a setting is absent. The display is fed
 * frames of a fixed length, which makes its numbers predictable.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend.Dev;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend.Dev;

public sealed class DevToolsTests
{
    [Theory]
    [InlineData(null, null, "http://127.0.0.1:27010/")]
    // The header carries a token: only a loopback test host gets plain text.
    [InlineData("test-backend.example.org", "27010", "https://test-backend.example.org:27010/")]
    public void The_test_connection_takes_the_configured_host_and_token_and_plain_text_only_to_loopback(string? host, string? port, string address)
    {
        using var game = new GameHost();
        // A null argument leaves the setting unwritten, so the first case shows the address used
        // by default.
        if (host is not null) SettingsKeys.DevTestBackendHost.SetString(game.Settings, host);
        if (port is not null) SettingsKeys.DevTestBackendPort.SetString(game.Settings, port);
        var tool = GameHost.Spawn("dev", go => go.AddComponent<Example>()).GetComponent<Example>()!;

        tool.MySend();

        Assert.Equal(new Uri(address), tool.address);
        Assert.NotNull(tool.channel);
        var token = Assert.Single(tool.metaData!).Value;
        Assert.Matches("^[0-9a-f]{40}$", token);
        // The token travels in the call's metadata and must not turn up in a log message.
        Assert.DoesNotContain(game.Logs.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_test_token_setting_replaces_the_shipped_one_and_a_bad_port_is_one_error_line()
    {
        using var game = new GameHost();
        SettingsKeys.DevTestToken.SetString(game.Settings, "1111111111222222222233333333334444444444");
        var tool = GameHost.Spawn("dev", go => go.AddComponent<Example>()).GetComponent<Example>()!;
        tool.MySend();
        Assert.Equal("1111111111222222222233333333334444444444", Assert.Single(tool.metaData!).Value);

        // Port 0 is outside the valid range. The same component sends again, so the changed
        // setting has to be read anew.
        SettingsKeys.DevTestBackendPort.SetString(game.Settings, "0");
        // Announced before the send, so that the host does not treat the coming error line as a
        // test failure.
        game.Logs.ExpectError("ERROR ");
        tool.MySend();
        Assert.Single(game.Logs.Entries, e => e.Message.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_rate_read_out_shows_the_lowest_and_the_mean_of_each_window_with_one_decimal()
    {
        // Each frame lasts 0.03 s, so the rate is 1 / 0.03 = 33.33, shown as 33.3.
        using var game = new GameHost(frameDelta: 0.03f);
        var canvas = UiFactory.Canvas("Dev");
        var min = UiFactory.Label(canvas.Transform, "-", 20f, Color.White, TextAnchor.MiddleCenter);
        var mean = UiFactory.Label(canvas.Transform, "-", 20f, Color.White, TextAnchor.MiddleCenter);
        var fps = GameHost.Spawn("fps", go =>
        {
            var f = go.AddComponent<FpsShower>();
            f.textMin = min;
            f.textAverage = mean;
            f.msBetweenUpdate = 250f;
        }).GetComponent<FpsShower>()!;

        // One frame of 30 ms is well short of the 250 ms window, so the labels still hold their
        // starting text.
        game.RunFrame();
        Assert.Equal("-", min.Text);
        game.RunSeconds(0.5f);

        // With equal frames the lowest and the mean rate coincide.
        Assert.Equal("33.3", min.Text);
        Assert.Equal("33.3", mean.Text);
        Assert.Equal(1f / 0.03f, fps.currentFps, 3);
    }
}
