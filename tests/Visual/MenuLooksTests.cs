namespace Visual;

/// <summary>How the menu reads in the window: the tab bar and the battle tab's planet (the settings' switches: <see cref="MenuSettingsLookTests"/>).</summary>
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
}
