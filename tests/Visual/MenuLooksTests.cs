namespace Visual;

/// <summary>How the menu reads in the window: the tab bar, the battle tab's planet and the settings' switches.</summary>
[Collection(RunAlone.Name)]
public sealed class MenuLooksTests
{
    // The tab icons were five plain discs, and a long caption ran past the bar's end, cut by the window's edge.
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_tab_bar_draws_an_icon_per_tab_and_keeps_every_caption_inside_the_window(string language)
    {
        var img = BattleTabIn(language);

        // The battle tab is lit; the other four icons are drawn in the muted colour.
        int[] centres = [40, 138, 402, 500];
        var fills = centres.Select(x => img.Count(x - 28, 868, x + 28, 926, IsMutedIcon)).ToList();
        // A disc of the icon's size fills about 1,370 pixels; an icon's shape far fewer, and each its own number.
        Assert.All(fills, n => Assert.InRange(n, 150, 900));
        Assert.Equal(fills.Count, fills.Distinct().Count());

        // No caption letter touches the window's left or right edge.
        var edges = img.Count(0, 915, 3, 955, IsCaption) + img.Count(537, 915, 540, 955, IsCaption);
        Assert.True(edges == 0, $"{language}: an end tab's caption is cut by the window's edge ({edges} pixels)");
    }

    // The planet's name was written across the lower half of the planet.
    [Fact]
    public void The_planets_name_stands_under_the_planet()
    {
        var img = AppProcess.Screenshot("MenuCapsules", 60);

        Assert.True(img.Count(190, 270, 350, 430, Palette.IsPlanetOrange) > 8_000, "no planet on the battle tab");
        Assert.True(img.Count(190, 446, 350, 474, IsCaption) > 300, "no planet name under the planet");
        Assert.True(img.Count(190, 446, 350, 474, Palette.IsPlanetOrange) < 50, "the planet's name is written over the planet");
    }

    // An Off switch was drawn with a blurred glow round it.
    [Fact]
    public void The_settings_off_switches_are_a_crisp_frame_around_Off()
    {
        PngImage img;
        using (var played = new WindowInput("MenuCapsules", 1500))
        {
            // Settings, until the window says it opened (its analytics event); once open the spot is its empty middle.
            var events = Path.Combine(played.DataFolder, "analytics.jsonl");
            for (var i = 0; i < 90 && !(File.Exists(events) && File.ReadAllText(events).Contains("battle_settings", StringComparison.Ordinal)); i++)
            {
                played.Click(280, 690);
                Thread.Sleep(700);
            }
            img = played.Finish();
        }
        Assert.True(img.Count(300, 195, 440, 240, IsSwitchOrange) > 4_000, "the settings window is not open: no Music switch, On");

        // The game services switch is off: an orange frame with the window's colour inside, its edges sharp.
        Assert.True(img.Count(295, 352, 445, 398, IsSwitchOrange) > 500, "no frame round the Off switch");
        Assert.True(img.Count(305, 362, 340, 388, IsSwitchOrange) < 20, "the Off switch is filled like an On one");
        var blurred = img.Count(290, 350, 450, 400, IsSoftOrange);
        Assert.True(blurred < 800, $"the Off switch is blurred: {blurred} pixels of orange fading into the window");
    }

    private static PngImage BattleTabIn(string language)
    {
        var data = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
        var shot = Path.Combine(Path.GetTempPath(), $"tabs-{Guid.NewGuid():N}.png");
        try
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{},\"strings\":{\"desktop.language\":\"" + language + "\"}}");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(Path.Combine(data, "settings.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            var (code, _, stderr) = AppProcess.Run(["--scene", "MenuTab2", "--frames", "60", "--screenshot", shot, "--data-dir", data]);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            return PngImage.Load(shot);
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static bool IsMutedIcon((byte R, byte G, byte B) p) => p.B > 170 && p.R > 130 && p.B > p.R + 15;

    private static bool IsCaption((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 200);

    private static bool IsSwitchOrange((byte R, byte G, byte B) p) => p.R > 230 && p.G is > 140 and < 190 && p.B < 80;

    // Orange part mixed into the window's dark blue, as a soft edge draws it.
    private static bool IsSoftOrange((byte R, byte G, byte B) p) => p.R is > 60 and < 235 && p.R > p.B + 20;
}
