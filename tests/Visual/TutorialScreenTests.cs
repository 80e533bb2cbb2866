namespace Visual;

/// <summary>The tutorial's screens at a few steps: the welcome, the first capsule, the first upgrade and the first charging hint.</summary>
[LongRun(65)]
public sealed class TutorialScreenTests
{
    [Fact]
    public void TheWelcomeStepShowsTheGuideOverTheLogoAndHidesTheMenu()
    {
        var img = AppProcess.Screenshot("TutorialMenu1", 150);

        Assert.True(img.Count(110, 230, 430, 290, IsWhite) > 1_500, "no logo title");
        Assert.True(img.Count(20, 640, 520, 830, IsPanel) > 40_000, "no message panel");
        Assert.True(img.Count(40, 690, 130, 775, IsTeal) > 1_500, "no guide in the panel");
        Assert.True(img.Count(145, 710, 470, 760, IsWhite) > 200, "no message text");
        // The logo background covers the whole menu, its orange tab bar too.
        Assert.True(img.Count(0, 860, 540, 960, IsOrange) < 20, "the menu shows through the logo");
    }

    [Fact]
    public void TheFirstCapsuleStepDimsTheMenuAndRingsTheBattleCapsule()
    {
        var img = AppProcess.Screenshot("TutorialMenu21", 200);

        Assert.True(img.Count(25, 245, 135, 360, IsAimYellow) > 800, "no aim on the battle capsule");
        Assert.True(img.Count(400, 245, 520, 360, IsAimYellow) < 100, "the aim is on the victory capsule");
        // The play button shows dimmed under the dark background.
        Assert.True(img.Count(130, 485, 410, 575, IsOrange) < 50, "the menu is not dimmed");
        Assert.True(img.Count(130, 485, 410, 575, IsDimOrange) > 10_000, "no play button under the dark");
        Assert.True(img.Count(20, 640, 520, 830, IsPanel) > 40_000, "no message panel");
    }

    [Fact]
    public void TheFirstUpgradeStepOpensTheSkillsTabWithTheReadySkillMarked()
    {
        var img = AppProcess.Screenshot("TutorialMenu24", 240);

        // The lit bolt is thin: about 250 pixels.
        Assert.True(img.Count(165, 880, 215, 930, IsOrange) > 150, "the skills tab is not selected");
        Assert.True(img.Count(62, 418, 94, 444, IsOrange) > 100, "no aim over the skill with the cards for an upgrade");
        Assert.True(img.Count(190, 418, 222, 444, IsOrange) < 20, "a skill without the cards is marked");
        // The panel has gone and nothing darkens the tab.
        Assert.True(img.Count(20, 640, 520, 830, IsPanel) < 2_000, "the message panel stays");
        Assert.True(img.Count(30, 440, 130, 590, IsCardColour) > 5_000, "the tab is darkened");
    }

    [Fact]
    public void TheChargingHintShowsTheSmallPanelOverTheBattle()
    {
        var img = AppProcess.Screenshot("TutorialBattle11", 240);

        Assert.True(img.Count(35, 155, 505, 270, IsBattlePanel) > 30_000, "no small panel");
        Assert.True(img.Count(50, 188, 96, 236, IsTeal) > 300, "no guide in the panel");
        Assert.True(img.Count(110, 192, 480, 232, IsWhite) > 120, "no hint text");
        // Under the text the bot's bar stands behind the panel: a panel that let a little through showed it as a faint box.
        var panel = img.Pixel(470, 258);
        Assert.True(img.Count(180, 232, 360, 250, p => !Palette.Near(p, panel, 3)) < 20, "the bot's bar shows through the panel");
        // The dark background of the deploy's hint is gone: the room is lit.
        Assert.True(img.Count(0, 290, 540, 600, p => p.R + p.G + p.B > 450) > 30_000, "the battle is darkened");
        Assert.True(img.Count(50, 790, 160, 900, IsOrange) > 2_000, "no skill buttons");
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 215);

    private static bool IsPanel((byte R, byte G, byte B) p) => Palette.Near(p, (36, 47, 85), 10);

    private static bool IsBattlePanel((byte R, byte G, byte B) p) => p.R < 70 && p.B > p.R + 30 && p.B > p.G + 25;

    private static bool IsTeal((byte R, byte G, byte B) p) => p.R < 120 && p.G > 150 && p.B > 150;

    private static bool IsAimYellow((byte R, byte G, byte B) p) => p.R > 150 && p.G > 130 && p.R - p.B > 60;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 225 && p.G is > 80 and < 190 && p.B < 90;

    private static bool IsDimOrange((byte R, byte G, byte B) p) => p.R is > 80 and < 150 && p.R > p.B + 25;

    private static bool IsCardColour((byte R, byte G, byte B) p) => p.R > 150 && p.B > 150 && p.G < 140;
}
