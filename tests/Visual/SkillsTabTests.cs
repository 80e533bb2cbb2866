namespace Visual;

/// <summary>The skills tab over the preview's fixture player ("MenuSkills").</summary>
public sealed class SkillsTabTests
{
    [Fact]
    public void TheSkillsTabShowsItsSlotsTheLibraryWithOneCardOpenAndASkillNotFoundYet()
    {
        var img = AppProcess.Screenshot("MenuSkills", 120);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Slot 1 holds its card: the card's blue picture fills the slot.
        Assert.True(img.Count(35, 235, 125, 320, IsBlue) > 3_000, "no card in slot 1");
        // Slot 2 is empty: dark inside, no picture.
        Assert.True(img.Count(135, 235, 205, 330, IsBlue) < 100, "slot 2 is not empty");
        // Slot 3 is closed: a lock over "Level 3" in white.
        Assert.True(img.Count(255, 255, 285, 290, IsLight) > 300, "no lock on slot 3");
        Assert.True(img.Count(240, 302, 300, 322, IsLight) > 40, "no level on slot 3");
        // The first library card has its buttons open: upgrade (green, with its price) over equip (orange).
        Assert.True(img.Count(30, 465, 130, 515, Palette.IsGreen) > 2_500, "no upgrade button");
        Assert.True(img.Count(30, 525, 130, 560, Palette.IsOrange) > 2_500, "no equip button");
        Assert.True(img.Count(70, 495, 95, 515, Palette.IsWhite) > 30, "no price on the upgrade button");
        // A skill not found yet names its planet in orange.
        Assert.True(img.Count(30, 795, 130, 815, Palette.IsOrange) > 40, "no planet line on a card not found yet");
    }

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 170 && p.B > p.R + 50 && p.G > 100;

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 130 && p.G > 140 && p.B > 170;
}
