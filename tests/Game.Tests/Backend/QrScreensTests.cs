/*
 * Tests the two QR screens: MakeQR, which turns a text into a sprite and opens its panel, and
 * ScanQR, which takes a decoded text, keeps it as a number and leads on to another scene. Encoding
 * finishes outside the calling code, so those tests run the game until a result or a log entry
 * appears. The scan tests drive a manual scanner and read the outcome from GlobalManager and
 * LevelChanger.
 */
using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Backend;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class QrScreensTests
{
    /// <summary>A hidden panel holding a frame holding the image, and the encoder screen showing into it.</summary>
    private static (MakeQR Qr, GameObject Panel, Image Image) CodeScreen()
    {
        var panel = UiObject.Create("Panel");
        var frame = UiObject.Create("Frame", panel.Transform);
        var image = UiFactory.Image(frame.Transform, null, name: "Code");
        // Hidden at the start, so that an active panel later proves the screen opened it.
        panel.SetActive(false);
        var qr = GameHost.Spawn("qr", go => go.AddComponent<MakeQR>().qrShowImage = image).GetComponent<MakeQR>()!;
        return (qr, panel, image);
    }

    [Fact]
    public void An_encoded_text_is_shown_as_a_square_sprite_and_opens_the_panel_two_levels_up()
    {
        using var game = new GameHost();
        var (qr, panel, image) = CodeScreen();

        qr.Generate("https://duel.arena-game.example/invite_friend/abc");

        // Generate returns before the sprite exists, so frames are run until it appears or the
        // real-time limit passes.
        Assert.True(game.Host.RunUntilReal(() => image.Sprite is not null, Waits.OtherThread));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(image.Sprite!.TextureRect.Width, image.Sprite.TextureRect.Height);
        Assert.Equal(100f, image.Sprite.PixelsPerUnit);
    }

    [Fact]
    public void A_text_too_long_for_a_code_shows_nothing()
    {
        using var game = new GameHost();
        var (qr, panel, image) = CodeScreen();

        // The largest QR code holds 2953 bytes, so 5000 characters cannot fit.
        qr.Generate(new string('x', 5000));
        Assert.True(game.Host.RunUntilReal(() => game.Logs.Entries.Any(e => e.Message.Contains("too long", StringComparison.Ordinal)), Waits.OtherThread));
        // The extra frames give a late result the chance to appear before the test claims that
        // nothing was shown.
        game.RunFrames(3);

        Assert.Null(image.Sprite);
        Assert.False(panel.ActiveSelf);
    }

    private static (ManualQrScanner Scanner, ScanQR Screen, GlobalManager Global, LevelChanger Fade) ScanScreen()
    {
        var scanner = new ManualQrScanner();
        var screen = GameHost.Spawn("scan", go => go.AddComponent<ScanQR>().decoder = scanner).GetComponent<ScanQR>()!;
        var global = GameHost.Spawn("global", go => go.AddComponent<GlobalManager>()).GetComponent<GlobalManager>()!;
        // A fade of 60 seconds outlasts the test, so levelToLoad can be read while the scene has
        // not yet changed.
        var fade = GameHost.Spawn("fade", go => go.AddComponent<LevelChanger>().fadeDuration = 60f).GetComponent<LevelChanger>()!;
        scanner.Start();
        return (scanner, screen, global, fade);
    }

    /// <summary>
    /// The last row consists of digits only, but it is above 2147483647 and so does not fit a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("room 12")]
    [InlineData("12.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_scanned_text_that_is_no_whole_number_is_ignored_and_the_scan_goes_on(string text)
    {
        using var game = new GameHost();
        var (scanner, _, global, fade) = ScanScreen();

        scanner.Show(text);

        Assert.Equal(0, global.serverAndRoom);
        Assert.True(scanner.IsScanning);
        Assert.Null(fade.levelToLoad);
    }

    [Fact]
    public void A_scanned_number_is_kept_the_scan_stops_and_the_mode_selection_fades_in()
    {
        using var game = new GameHost();
        var (scanner, _, global, fade) = ScanScreen();

        // A valid number has three effects at once: it is stored, the scanner stops and the fade
        // receives its target scene.
        scanner.Show("40217");

        Assert.Equal(40217, global.serverAndRoom);
        Assert.False(scanner.IsScanning);
        Assert.Equal(ScanQR.ModeSelectScene, fade.levelToLoad);
    }

    [Fact]
    public void Back_stops_the_scan_and_fades_to_the_old_menu()
    {
        using var game = new GameHost();
        var (scanner, screen, _, fade) = ScanScreen();

        // No text has been shown, so it is the button alone that ends the scan.
        screen.GoBackToMainMenu();

        Assert.False(scanner.IsScanning);
        Assert.Equal(ScanQR.OldMenuScene, fade.levelToLoad);
    }
}
