namespace Visual;

/// <summary>The main menu in the window, opened on each of its tabs ("MenuTab0" to "MenuTab4").</summary>
public sealed class MainMenuTests
{
    // Each tab's frame colour, in tab order.
    private static readonly (byte R, byte G, byte B)[] Frames = [(46, 74, 112), (70, 52, 110), (28, 92, 96), (52, 96, 60), (112, 76, 40)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachTabShowsItsFrameBetweenTheResourcesBarAndTheTabBarWithItsButtonLit(int tab)
    {
        var img = AppProcess.Screenshot("MenuTab" + tab, 60);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The tab's own frame fills the band around its title, above whatever the tab holds: the strip has settled on it.
        // The friends tab has its list buttons there instead, so its band lies below them, in the empty friends list.
        var top = tab == 3 ? 300 : 90;
        var frame = img.Count(30, top, 510, top + 78, p => Palette.Near(p, Frames[tab]));
        Assert.True(frame > 25_000, $"tab {tab}: only {frame} pixels of its frame around the title");

        // The bars: the resources bar at the top and the tab bar at the bottom are not the tab's frame.
        Assert.True(img.Count(0, 0, 540, 60, p => Palette.Near(p, Frames[tab])) < 500, $"tab {tab}: no resources bar at the top");
        Assert.True(img.Count(0, 880, 540, 960, p => Palette.Near(p, Frames[tab])) < 500, $"tab {tab}: no tab bar at the bottom");

        // The lit (orange) icon of the tab bar sits in the tab's part of the bar.
        var (lit, meanX) = Lit(img);
        // Each tab has its own icon; the thinnest, the skills tab's bolt, lights about 250 pixels.
        Assert.True(lit > 150, $"tab {tab}: no lit icon in the tab bar");
        Assert.InRange(meanX, tab * 108 - 20, tab * 108 + 128);
    }

    private static (int Count, double MeanX) Lit(PngImage img)
    {
        var count = 0;
        double sum = 0;
        for (var y = 870; y < 920; y++)
            for (var x = 0; x < 540; x++)
                if (Palette.IsOrange(img.Pixel(x, y)))
                {
                    count++;
                    sum += x;
                }
        return (count, count == 0 ? -1 : sum / count);
    }
}
