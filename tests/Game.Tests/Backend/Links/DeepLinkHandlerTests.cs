/*
 * Follows friend invitation links from their making to the point where the backend manager keeps
 * the inviting player's id. FriendLinkGenerator makes a link from an id and the wall clock, and
 * DeepLinkHandler checks its address, deciphers the payload and compares the expiry with the
 * clock. Client sets up the game, a manual clock and both components in a scene that is not the
 * menu, so an accepted id stays readable in playerIdForLinkRequest. A value of 0 there means that
 * the link was ignored.
 */
using Engine.Core;
using Engine.Time;
using Game.Backend;
using Game.Backend.Links;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend.Links;

public sealed class DeepLinkHandlerTests
{
    /// <summary>
    /// Has to equal the settings shipped with the game, since the last test compares the two.
    /// </summary>
    private static readonly InviteLinkSettings Links = new("duel.arena-game.example", "Zq7w");
    /// <summary>
    /// The UTC kind matters: DateTimeOffset would otherwise apply the local offset and shift the
    /// expected Unix times.
    /// </summary>
    private static readonly DateTime Made = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class Client : IDisposable
    {
        /// <summary>
        /// The clock is replaced before a link is made or read, so both sides use the same
        /// controlled time. The handler gets its Settings inside the spawn callback, before its
        /// first frame.
        /// </summary>
        public Client()
        {
            Game = new GameHost();
            Clock = new ManualWallClock(Made);
            WallClock.Current = Clock;
            SceneManager.Register("Elsewhere", _ => { });
            Game.Runtime.LoadSceneNow("Elsewhere");
            Manager = GameHost.Spawn("backend", go =>
            {
                var m = go.AddComponent<GrpcDataManager>();
                m.chanelTarget = "127.0.0.1";
                m.chanelPort = "9";
                go.AddComponent<DeepLinkHandler>().Settings = Links;
            }).GetComponent<GrpcDataManager>()!;
            Handler = Manager.GetComponent<DeepLinkHandler>()!;
        }

        public GameHost Game { get; }
        public ManualWallClock Clock { get; }
        public GrpcDataManager Manager { get; }
        public DeepLinkHandler Handler { get; }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The payload's base64 form has no slash, so the last slash in the link is where it begins.
    /// </summary>
    private static string Payload(string link) => link[(link.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The two delays lie on either side of the 24 hour lifetime: 23 hours keeps the id, 25 hours
    /// leaves 0.
    /// </summary>
    [Theory]
    [InlineData(23, 4711)]
    [InlineData(25, 0)]
    public void A_link_opened_outside_the_menu_is_kept_while_it_is_valid(int hoursLater, int kept)
    {
        using var client = new Client();
        var link = FriendLinkGenerator.GenerateFriendInviteLink(4711, Links);
        client.Clock.Advance(TimeSpan.FromHours(hoursLater));

        client.Handler.Instance_LinkActivated(link);

        Assert.Equal(kept, client.Manager.playerIdForLinkRequest);
    }

    /// <summary>
    /// The deciphered text is the player id, the letter d and the expiry in Unix seconds, here
    /// 86400 s after making. The link is valid while now is less than the expiry, so 86399 s later
    /// still works and 86400 s later does not.
    /// </summary>
    [Fact]
    public void The_expiry_is_a_day_after_making_and_the_link_is_dead_at_that_second()
    {
        using var client = new Client();
        var link = FriendLinkGenerator.GenerateFriendInviteLink(4711, Links);
        var unix = new DateTimeOffset(Made).ToUnixTimeSeconds();

        Assert.Equal($"4711d{unix + 86400}", StringCipher.Decrypt(Payload(link), Links.PassPhrase));
        Assert.Equal(4711, client.Handler.ReadInvitation(Payload(link), unix + 86399));
        Assert.Null(client.Handler.ReadInvitation(Payload(link), unix + 86400));
    }

    [Fact]
    public void The_web_and_the_app_form_of_one_payload_both_work_and_the_made_link_is_the_web_form()
    {
        using var client = new Client();
        var link = FriendLinkGenerator.GenerateFriendInviteLink(4711, Links);
        Assert.StartsWith("https://duel.arena-game.example/invite_friend/", link);
        // The text has 15 bytes and fills one 32-byte block. With 64 bytes of salt and iv that
        // makes 96 bytes, or 128 base64 characters.
        Assert.Equal(128, Payload(link).Length);

        client.Handler.Instance_LinkActivated("zoduzov://invite_friend/" + Payload(link));
        Assert.Equal(4711, client.Manager.playerIdForLinkRequest);
        Assert.Equal("invite_friend", client.Handler.requestType);
        Assert.Equal(Payload(link), client.Handler.requestData);

        // Cleared so that the next check can pass only if the second link is accepted by itself.
        client.Manager.playerIdForLinkRequest = 0;
        // Scheme and host are compared without regard to case, but the payload has to stay as it
        // is because base64 is case-sensitive.
        client.Handler.Instance_LinkActivated("HTTPS://Duel.Arena-Game.example/invite_friend/" + Payload(link));
        Assert.Equal(4711, client.Manager.playerIdForLinkRequest);
    }

    // The host text used to be a pattern: its dots matched anything and it could sit anywhere in the link.
    [Theory]
    [InlineData("https://evil.example/?next=duel.arena-game.example/invite_friend/")]
    [InlineData("https://duelxarena-game.example/invite_friend/")]
    [InlineData("https://duel.arena-game.example.evil.example/invite_friend/")]
    [InlineData("https://duel.arena-game.example@evil.example/invite_friend/")]
    [InlineData("http://duel.arena-game.example/invite_friend/")]
    [InlineData("https://duel.arena-game.example/other_kind/")]
    public void A_link_not_on_the_web_host_or_of_another_kind_is_ignored(string prefix)
    {
        using var client = new Client();
        var link = FriendLinkGenerator.GenerateFriendInviteLink(4711, Links);

        // The payload is valid and unexpired, so a refusal can come only from the prefix.
        client.Handler.Instance_LinkActivated(prefix + Payload(link));

        Assert.Equal(0, client.Manager.playerIdForLinkRequest);
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("tampered")]
    [InlineData("truncated")]
    [InlineData("not base64")]
    [InlineData("no expiry")]
    [InlineData("letters in the id")]
    public void A_link_that_does_not_decipher_into_an_id_and_an_expiry_is_ignored(string fault)
    {
        using var client = new Client();
        var good = Payload(FriendLinkGenerator.GenerateFriendInviteLink(4711, Links));
        var future = (new DateTimeOffset(Made).ToUnixTimeSeconds() + 3600).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The first four faults spoil the key or the cipher text, while the last two decipher well
        // and fail when the id and expiry are read. Character 100 lies past the 64 bytes of salt
        // and iv, which end within character 86, so the tampering hits the cipher text. Cutting to
        // 88 characters leaves 66 bytes, too few for a whole block.
        var payload = fault switch
        {
            "wrong key" => Payload(FriendLinkGenerator.GenerateFriendInviteLink(4711, Links with { PassPhrase = "Zq7x" })),
            "tampered" => good[..100] + (good[100] == 'A' ? 'B' : 'A') + good[101..],
            "truncated" => good[..88],
            "not base64" => good[..^4] + "!!!!",
            "no expiry" => StringCipher.Encrypt("4711", Links.PassPhrase),
            _ => StringCipher.Encrypt("47x1d" + future, Links.PassPhrase),
        };

        client.Handler.Instance_LinkActivated("https://duel.arena-game.example/invite_friend/" + payload);

        Assert.Equal(0, client.Manager.playerIdForLinkRequest);
    }

    [Fact]
    public void A_link_that_opened_the_app_is_heard_once_the_handler_is_running()
    {
        using var game = new GameHost();
        WallClock.Current = new ManualWallClock(Made);
        SceneManager.Register("Elsewhere", _ => { });
        game.Runtime.LoadSceneNow("Elsewhere");
        // The link is given to the service before the handler exists, as when a link starts the
        // app. The handler has to pick it up when it starts, within the first frame.
        var deepLinks = new Engine.Services.DeepLinks(FriendLinkGenerator.GenerateFriendInviteLink(4711, Links));
        game.Services.DeepLinks = deepLinks;
        var manager = GameHost.Spawn("backend", go =>
        {
            var m = go.AddComponent<GrpcDataManager>();
            m.chanelTarget = "127.0.0.1";
            m.chanelPort = "9";
            go.AddComponent<DeepLinkHandler>().Settings = Links;
        }).GetComponent<GrpcDataManager>()!;

        game.RunFrame();
        Assert.Equal(4711, manager.playerIdForLinkRequest);

        // A handler that is gone hears nothing more.
        manager.playerIdForLinkRequest = 0;
        EngineObject.Destroy(manager.GetComponent<DeepLinkHandler>()!);
        // Runs a frame after Destroy so that the removal is complete before the next link is
        // activated.
        game.RunFrame();
        deepLinks.Activate(FriendLinkGenerator.GenerateFriendInviteLink(99, Links));
        Assert.Equal(0, manager.playerIdForLinkRequest);
    }

    [Fact]
    public void The_shipped_link_settings_are_read_and_a_setting_overrides_them()
    {
        using var game = new GameHost();
        Assert.Equal(Links, InviteLinkSettings.Current);

        SettingsKeys.InviteLinkPassPhrase.SetString(game.Settings, "abcd");
        Assert.Equal(Links with { PassPhrase = "abcd" }, InviteLinkSettings.Current);
        // The text form of the settings must leave out the pass phrase, so that printing or
        // logging them does not reveal it.
        Assert.DoesNotContain("abcd", InviteLinkSettings.Current.ToString());
    }
}
