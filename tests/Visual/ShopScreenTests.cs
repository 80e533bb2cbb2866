namespace Visual;

/// <summary>The market tab, the chest window and the planets browser on the shop fixture player.</summary>
[LongRun(40)]
public sealed class ShopScreenTests
{
    [Fact]
    public void TheMarketShowsItsCountdownALockedOfferASoldOutGiftAndANewSkillCard()
    {
        // Past the slots' first relayout (a second after they are drawn).
        var img = AppProcess.Screenshot("MenuMarket", 150);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The countdown in white on its dark band, right-aligned under the title.
        Assert.True(img.Count(400, 178, 510, 205, Palette.IsWhite) > 150, "no countdown");
        // The second daily offer is locked: a near-black card with the grey-blue padlock and its level below.
        Assert.True(img.Count(200, 275, 340, 480, IsNearBlack) > 12_000, "the level-5 offer is not locked");
        Assert.True(img.Count(240, 320, 300, 380, IsPadlock) > 1_500, "no padlock");
        Assert.True(img.Count(225, 398, 315, 422, Palette.IsWhite) > 100, "no level text under the padlock");
        // The free gift already taken: the grey sold-out band where its price would be.
        Assert.True(img.Count(375, 452, 505, 480, IsSoldOutGrey) > 2_000, "no sold-out band");
        // The new skill: its card picture on the epic background, the card count on a dark bar below it.
        Assert.True(img.Count(70, 320, 130, 390, IsCardGreen) > 2_000, "no skill card");
        Assert.True(img.Count(30, 265, 175, 485, IsEpicPurple) > 5_000, "no epic background");
        Assert.True(img.Count(86, 412, 116, 424, IsLight) > 10, "no card count");
        // Three chests in their own colours.
        Assert.True(img.Count(50, 595, 150, 690, IsChestBrown) > 2_000, "no weekday chest");
        Assert.True(img.Count(220, 595, 320, 690, IsChestRed) > 2_000, "no holiday chest");
        Assert.True(img.Count(390, 595, 490, 690, IsChestBlue) > 2_000, "no item chest");
    }

    // With no player signed in every place showed a blank card with an empty amount pill.
    [Fact]
    public void WithoutAPlayerTheShopShowsNoBlankOffers()
    {
        var img = AppProcess.Screenshot("MenuTab4", 150);

        Assert.True(img.Count(400, 178, 510, 205, Palette.IsWhite) > 150, "no countdown");
        // The daily offers' and the chests' rows: the tab's brown shows through, no card's blue and no pill's black.
        Assert.True(img.Count(20, 260, 520, 770, IsBlankCard) < 500, "blank offer cards are drawn");
        Assert.True(img.Count(20, 260, 520, 770, IsNearBlack) < 500, "empty amount pills are drawn");
    }

    private static bool IsBlankCard((byte R, byte G, byte B) p) => p.B > 90 && p.B > p.R + 35;

    [Fact]
    public void TheChestWindowMidRevealShowsTheSecondRewardOverItsOpenChest()
    {
        // Shown after one tap: the new epic skill, rising from the holiday chest, one reward left.
        var img = AppProcess.Screenshot("MenuChestOpening", 200);

        Assert.True(img.Count(178, 216, 362, 226, IsEpicFrame) > 700, "no epic frame around the reward");
        Assert.True(img.Count(200, 245, 340, 435, IsCardPicture) > 15_000, "no skill card picture");
        Assert.True(img.Count(190, 140, 350, 170, Palette.IsWhite) > 600, "no reward name");
        Assert.True(img.Count(240, 478, 300, 505, Palette.IsWhite) > 150, "no amount");
        Assert.True(img.Count(170, 525, 250, 550, IsBarBlue) > 1_000, "no card count bar");
        Assert.True(img.Count(165, 600, 375, 780, IsChestRed) > 15_000, "no holiday chest");
        Assert.True(img.Count(415, 118, 435, 142, Palette.IsOrange) > 40, "no rewards-left count");
        // The menu is gone behind the reveal: no orange play button shows through.
        Assert.True(img.Count(130, 485, 410, 575, Palette.IsOrange) < 50, "the menu shows through");
    }

    [Fact]
    public void ThePlanetsBrowserShowsTheTurningPlanetItsArrowsScoreAndCards()
    {
        var img = AppProcess.Screenshot("MenuPlanets", 90);

        // The second planet: an orange ball, lit from the upper left and shaded to the lower right.
        Assert.True(img.Count(170, 100, 370, 300, Palette.IsPlanetOrange) > 12_000, "no planet");
        Assert.True(img.Count(170, 100, 270, 200, Palette.IsPlanetOrange) > img.Count(270, 200, 370, 300, Palette.IsPlanetOrange), "the planet is not shaded");
        // Its corners are the box's colour: the surface is round.
        Assert.True(img.Count(152, 82, 172, 102, Palette.IsPlanetOrange) < 20, "the planet is square");
        // Both arrows on the middle planet, the name, the reached score in green.
        Assert.True(img.Count(40, 168, 100, 248, IsArrowPanel) > 2_500, "no previous arrow");
        Assert.True(img.Count(440, 168, 500, 248, IsArrowPanel) > 2_500, "no next arrow");
        Assert.True(img.Count(180, 345, 360, 378, Palette.IsWhite) > 800, "no planet name");
        Assert.True(img.Count(355, 462, 405, 486, Palette.IsGreen) > 150, "no reached score in green");
        // Three skill rows and two item rows, each with its card picture.
        Assert.True(img.Count(35, 540, 260, 745, IsArrowPanel) > 20_000, "no skill rows");
        Assert.True(img.Count(280, 540, 505, 675, IsArrowPanel) > 13_000, "no item rows");
    }

    private static bool IsArrowPanel((byte R, byte G, byte B) p) => Palette.Near(p, (52, 67, 115));

    private static bool IsEpicFrame((byte R, byte G, byte B) p) => p.R > 170 && p.G < 140 && p.B > 220;

    private static bool IsCardPicture((byte R, byte G, byte B) p) => p.R + p.G + p.B > 420 && !Palette.IsLighterThan(p, 235);

    private static bool IsBarBlue((byte R, byte G, byte B) p) => p.B > 220 && p.R < 120 && p.G is > 120 and < 180;

    private static bool IsLight((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 170);

    private static bool IsNearBlack((byte R, byte G, byte B) p) => p.R < 40 && p.G < 40 && p.B < 55;

    private static bool IsPadlock((byte R, byte G, byte B) p) => p.R is > 140 and < 200 && p.G is > 150 and < 210 && p.B > 190;

    private static bool IsSoldOutGrey((byte R, byte G, byte B) p) => p.R is > 100 and < 140 && p.G is > 104 and < 144 && p.B is > 116 and < 156;

    private static bool IsCardGreen((byte R, byte G, byte B) p) => p.G > 170 && p.R < 150 && p.B < 150;

    private static bool IsEpicPurple((byte R, byte G, byte B) p) => p.R > 90 && p.B > 140 && p.G < 90;

    private static bool IsChestBrown((byte R, byte G, byte B) p) => p.R is > 140 and < 200 && p.G is > 90 and < 140 && p.B < 90;

    private static bool IsChestRed((byte R, byte G, byte B) p) => p.R > 180 && p.G < 110 && p.B < 120;

    private static bool IsChestBlue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 120 && p.G is > 90 and < 160;
}
