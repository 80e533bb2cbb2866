namespace Visual;

/// <summary>The menu with one window open on a fixture record ("MenuSkillInfo", "MenuMarketInfo", "MenuDeleteFriend").</summary>
public sealed class MenuWindowTests
{
    [Fact]
    public void TheSkillWindowShowsTheCardItsCardsBarAndBothActionButtons()
    {
        var img = AppProcess.Screenshot("MenuSkillInfo", 60);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The card picture (a rare skill: magenta) at the upper left of the window.
        Assert.True(img.Count(75, 170, 215, 310, IsMagenta) > 10_000, "no card picture");
        // Cards enough for the next level: the green bar with its arrow.
        Assert.True(img.Count(240, 255, 480, 285, Palette.IsGreen) > 4_000, "no full cards bar");
        // Upgrade and equip, side by side near the bottom; the close button below them is not orange.
        Assert.True(img.Count(60, 665, 260, 740, Palette.IsOrange) > 8_000, "no upgrade button");
        Assert.True(img.Count(280, 665, 480, 740, Palette.IsOrange) > 8_000, "no equip button");
        Assert.True(img.Count(165, 805, 375, 855, Palette.IsOrange) < 200, "the close button looks like an action");
        // The price in the no-money colour: the player holds no coins.
        Assert.True(img.Count(130, 712, 190, 730, Palette.IsRed) > 30, "the price is not marked unaffordable");
    }

    // The no-money red price lay on the orange button, the white "6/5" on the green bar, and the one title over ten
    // characters ("Maximum damage") was drawn smaller than the two under it.
    [Fact]
    public void TheSkillWindowsPriceAndCardsReadOnTheirBackgroundsAndItsPropertyTitlesShareOneSize()
    {
        var img = AppProcess.Screenshot("MenuSkillInfo", 60);

        Assert.True(img.Count(130, 710, 190, 732, Palette.IsOrange) < 20, "the price is drawn on the button's orange");
        Assert.True(img.Count(340, 260, 380, 280, p => Palette.IsDarkerThan(p, 80)) > 40, "the cards count is not dark on the green bar");
        int[] heights = [TitleHeight(img, 408), TitleHeight(img, 446), TitleHeight(img, 484)];
        Assert.True(heights.Max() - heights.Min() <= 1, $"the property titles are drawn at different sizes: {string.Join(", ", heights)} px high");
    }

    // From the top of a title's letters to its baseline (the lowest row that a third of the busiest row's ink reaches,
    // so that a descender does not count), in the title column of the row centred on y.
    private static int TitleHeight(PngImage img, int y)
    {
        var rows = Enumerable.Range(y - 18, 36).Select(r => (Y: r, Ink: img.Count(45, r, 280, r + 1, IsTitleInk))).Where(r => r.Ink > 0).ToList();
        Assert.NotEmpty(rows);
        var busiest = rows.Max(r => r.Ink);
        return rows.Where(r => r.Ink * 10 >= busiest * 3).Max(r => r.Y) - rows.Min(r => r.Y) + 1;
    }

    // The titles' muted text over the window's dark blue.
    private static bool IsTitleInk((byte R, byte G, byte B) p) => p.B > 130 && p.R > 110;

    [Fact]
    public void TheMarketWindowShowsTheOfferWithAnUnaffordablePrice()
    {
        var img = AppProcess.Screenshot("MenuMarketInfo", 60);
        Assert.True(img.Count(205, 220, 335, 350, IsMagenta) > 8_000, "no card picture in the middle");
        Assert.True(img.Count(140, 380, 400, 408, Palette.IsOrange) > 3_000, "no cards bar");
        Assert.True(img.Count(250, 385, 290, 402, p => Palette.IsDarkerThan(p, 80)) > 40, "the cards count is not dark on the orange bar");
        Assert.True(img.Count(200, 705, 260, 735, Palette.IsRed) > 40, "no price in the can't-buy colour");
        // The chest's content lines stay hidden for a skill offer.
        Assert.True(img.Count(70, 530, 120, 690, Palette.IsWhite) < 100, "chest content lines shown for a skill");
    }

    [Fact]
    public void TheDeletionQuestionShowsItsButtonsOverTheDimmedMenu()
    {
        var img = AppProcess.Screenshot("MenuDeleteFriend", 60);
        Assert.True(img.Count(85, 540, 255, 595, Palette.IsRed) > 6_000, "no delete button");
        Assert.True(img.Count(100, 365, 440, 395, Palette.IsWhite) > 400, "no title naming the friend");
        // The menu behind is dimmed: no bright tab frame colour shows around the window.
        Assert.True(img.Count(0, 100, 40, 800, Palette.IsWhite) < 50);
    }

    private static bool IsMagenta((byte R, byte G, byte B) p) => p.R > 180 && p.G < 150 && p.B > 170;
}
