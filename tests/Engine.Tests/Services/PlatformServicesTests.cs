/*
 * Checks the desktop platform services: analytics, deep links, URL opening, sign-in, messenger
 * tokens, settings, alerts, sharing and camera permission. Each test gets a temp folder and a
 * HeadlessHost, which installs the engine's main-thread context on the test thread. Sign-in and
 * messenger answers do not come at once, so those tests run frames through RunUntilReal until the
 * answer is there. Most of the others call a service and read the result directly.
 */
using Engine.Services;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.Services;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Analytics_writes_one_json_line_per_event_and_property()
    {
        var analytics = new JsonLinesAnalytics(_folder.Path);
        Assert.Equal(AnalyticsDependencyStatus.Available, await analytics.CheckDependenciesAsync());
        analytics.LogEvent("match_finished", AnalyticsParameter.Of("result", "won"), AnalyticsParameter.Of("duration", 93));
        analytics.SetUserProperty("level", "4");

        // Read with no flush or dispose before it, so each entry must be on disk when its call
        // returns.
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var ev = JObject.Parse(lines[0]);
        Assert.Equal("match_finished", (string?)ev["event"]);
        Assert.Equal("won", (string?)ev["parameters"]!["result"]);
        // The number has to stay a JSON integer, where the text "93" would lose its type for
        // whoever reads the file.
        Assert.Equal(JTokenType.Integer, ev["parameters"]!["duration"]!.Type);
        Assert.Equal("level", (string?)JObject.Parse(lines[1])["user_property"]);
    }

    [Fact]
    public void A_start_link_waits_for_the_first_listener_and_later_links_go_straight_through()
    {
        var links = DeepLinks.FromArgs(new[] { "--frames", "3", "--link", "zoduzov://invite_friend/abc" });
        var heard = new List<string>();
        // The link from the arguments came before there was a listener, so it was held back.
        // Subscribing delivers it at once, with no further call.
        links.LinkActivated += heard.Add;
        Assert.Equal(new[] { "zoduzov://invite_friend/abc" }, heard);

        links.Activate("https://example.test/invite_friend/def");
        // The held link plus this one make two, so the first was not delivered again.
        Assert.Equal(2, heard.Count);
        Assert.Equal("https://example.test/invite_friend/def", links.AbsoluteUrl);
    }

    [Theory]
    [InlineData("https://example.test/terms", true)]
    [InlineData("zoduzov://invite_friend/x", true)]
    [InlineData("http://example.test/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.test/\nrm -rf", false)]
    [InlineData("not a url", false)]
    public void Only_https_and_the_game_scheme_may_be_opened(string url, bool allowed)
    {
        // The policy is given only the game's scheme, so https is allowed without being listed
        // while http is refused.
        var opener = new RecordingUrlOpener(new UrlPolicy("zoduzov"));
        Assert.Equal(allowed, opener.Open(url));
        // A refused URL must not only return false but also never reach the opening step. The row
        // with a line break shows that a valid https start is not enough.
        Assert.Equal(allowed ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void Sign_in_answers_on_the_main_thread_with_an_id_that_is_stable_across_launches()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        string? first = null, second = null;
        var answeredOn = 0;
        new DesktopPlatformSignIn(_folder.Path, fails: false, _host.Runtime).Authenticate((ok, id) =>
        {
            Assert.True(ok);
            first = id;
            answeredOn = Environment.CurrentManagedThreadId;
        });
        // Frames have to run here, as the answer comes back through the runtime's main thread.
        Assert.True(_host.RunUntilReal(() => first is not null, Waits.OtherThread));
        // A new instance on the same folder plays the next launch, so an equal id can only come
        // from what the first one stored there.
        new DesktopPlatformSignIn(_folder.Path, fails: false, _host.Runtime).Authenticate((_, id) => second = id);
        Assert.True(_host.RunUntilReal(() => second is not null, Waits.OtherThread));

        Assert.Equal(mainThread, answeredOn);
        Assert.Equal(first, second);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(_folder.Path, DesktopPlatformSignIn.AccountFileName)));
    }

    [Fact]
    public void Sign_in_fails_when_the_settings_say_so()
    {
        // Starts as null so that "no answer yet" differs from the answer false.
        bool? result = null;
        var signIn = new DesktopPlatformSignIn(_folder.Path, fails: true, _host.Runtime);
        signIn.Authenticate((ok, id) =>
        {
            result = ok;
            Assert.Null(id);
        });
        Assert.True(_host.RunUntilReal(() => result is not null, Waits.OtherThread));
        Assert.False(result);
        Assert.False(signIn.IsAuthenticated);
    }

    private sealed class Callback : IMessengerCallback
    {
        /// <summary>
        /// TrySetResult keeps the first answer and ignores later ones. The thread id is taken
        /// inside the callback, since reading it after the wait would give the test's own thread.
        /// </summary>
        public readonly TaskCompletionSource<(string Kind, string Text, int Thread)> Answer = new();

        public void OnSuccess(string token) => Answer.TrySetResult(("success", token, Environment.CurrentManagedThreadId));

        public void OnError(string message) => Answer.TrySetResult(("error", message, Environment.CurrentManagedThreadId));
    }

    [Theory]
    [InlineData(true, "mtok", "success")]
    [InlineData(true, null, "error")]
    [InlineData(false, "mtok", "error")]
    public async Task The_messenger_plugin_answers_from_another_thread(bool installed, string? token, string expected)
    {
        // A token comes back only when the messenger is installed and a token is set: a null token
        // is an error, and so is "mtok" without the messenger.
        var plugin = new DesktopMessengerPlugin(installed, token);
        Assert.Equal(installed, plugin.IsMessengerInstalled());
        var callback = new Callback();
        plugin.GetMessengerToken(callback);
        // Not awaited: the engine's main-thread context is installed on this thread and only frames pump it.
        Assert.True(_host.RunUntilReal(() => callback.Answer.Task.IsCompleted, Waits.OtherThread));
        // The task is already complete, so the await goes on without changing threads, and the
        // comparison below really sets the test thread against the answering one.
        var answer = await callback.Answer.Task;
        Assert.Equal(expected, answer.Kind);
        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.Thread);
    }

    [Fact]
    public void Desktop_platform_settings_come_from_the_store()
    {
        var store = new MemorySettingsStore();
        // An empty store must give the same values as the parameterless constructor.
        Assert.Equal(new DesktopPlatformSettings(), DesktopPlatformSettings.Read(store));
        store.SetString(DesktopPlatformSettings.CameraPermissionKey.Name, "denied");
        // The flags are stored as ints, with 1 for true, while the camera permission is stored as
        // a word.
        store.SetInt(DesktopPlatformSettings.SignInFailsKey.Name, 1);
        store.SetInt(DesktopPlatformSettings.MessengerInstalledKey.Name, 1);
        store.SetString(DesktopPlatformSettings.MessengerTokenKey.Name, "mtok");
        Assert.Equal(new DesktopPlatformSettings(PermissionState.Denied, true, true, "mtok"), DesktopPlatformSettings.Read(store));
    }

    [Fact]
    public void Alerts_show_oldest_first_and_pass_the_button_index()
    {
        var alerts = new ModalAlerts();
        var pressed = new List<(string, int)>();
        alerts.Show("A", "a", "Restart", i => pressed.Add(("A", i)));
        // Queued behind A, which stays current until it is pressed. The empty button text is
        // replaced by "OK".
        alerts.Show("B", "b", "", i => pressed.Add(("B", i)));
        Assert.Equal("A", alerts.Current!.Title);
        alerts.Press(0);
        Assert.Equal("OK", alerts.Current!.Buttons[0]);
        alerts.Press(0);
        // Each press closes the alert shown and brings up the next; after the last there is none.
        Assert.Null(alerts.Current);
        Assert.Equal(new[] { ("A", 0), ("B", 0) }, pressed);
    }

    [Fact]
    public void Share_copies_the_text_and_raises_a_toast()
    {
        string? clipboard = null, toast = null;
        var share = new ClipboardShare(t => clipboard = t);
        share.Toast += t => toast = t;
        share.Share("Invite", "Play with me", "https://example.test/invite_friend/x");
        // Only the link is copied; the title and the message do not reach the clipboard.
        Assert.Equal("https://example.test/invite_friend/x", clipboard);
        Assert.Equal(ClipboardShare.ToastText, toast);
    }

    [Fact]
    public void An_undecided_camera_permission_takes_the_configured_answer()
    {
        // The first argument is the state before asking, the second the answer a request will get.
        var permission = new FixedCameraPermission(PermissionState.ShouldAsk, PermissionState.Denied);
        PermissionState? answer = null;
        permission.Request(s => answer = s);
        // Read right after the request, so the callback must have run before Request returned.
        Assert.Equal(PermissionState.Denied, answer);
        Assert.Equal(PermissionState.Denied, permission.State);
    }
}
