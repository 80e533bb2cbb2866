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

    [Fact]
    public void TheMarketWindowShowsTheOfferWithAnUnaffordablePrice()
    {
        var img = AppProcess.Screenshot("MenuMarketInfo", 60);
        Assert.True(img.Count(205, 220, 335, 350, IsMagenta) > 8_000, "no card picture in the middle");
        Assert.True(img.Count(140, 380, 400, 408, Palette.IsOrange) > 3_000, "no cards bar");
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
