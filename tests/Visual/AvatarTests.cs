/*
 * Checks how dressed avatars are drawn by running the built game once per screenshot and counting
 * pixels of a given colour inside fixed window rectangles. Each test gets its picture from
 * AppProcess.Screenshot, which needs a display and fails the test if the game exits with an error.
 * A minimum count shows that something is drawn, and a maximum that it is absent. The rectangles
 * and colour predicates are tied to the present layout and looks, so a change to either must be
 * matched here.
 */
namespace Visual;

/// <summary>Dressed avatars in the window, on two fixture looks: A (blue tee, shorts) and B (gold armour, dark guards).</summary>
[LongRun(55)]
public sealed class AvatarTests
{
    [Fact]
    public void TheProfileTabShowsTheDressedAvatarItsFourWornItemsAndARowOfInventory()
    {
        var img = AppProcess.Screenshot("MenuProfile", 60);

        Assert.True(img.Count(210, 200, 330, 290, Palette.IsSkin) > 2_500, "no face");
        Assert.True(img.Count(200, 290, 340, 400, IsTeeBlue) > 6_000, "no blue tee");
        // Each corner starts a 120 by 120 square, 14,400 pixels, of which more than 8,000 must
        // differ from the backdrop.
        foreach (var (x, y) in new[] { (25, 210), (25, 345), (395, 210), (395, 345) })
            Assert.True(img.Count(x, y, x + 120, y + 120, p => !IsBackdrop(p)) > 8_000, $"no worn card at {x},{y}");
        for (var column = 0; column < 4; column++)
        {
            // The columns start at 22, 150, 278 and 406, and each sample is 110 pixels wide.
            var x = 22 + column * 128;
            Assert.True(img.Count(x, 690, x + 110, 800, p => !IsBackdrop(p)) > 6_000, $"no inventory card in column {column}");
        }
    }

    [Fact]
    public void TheEditorShowsTheFaceCloseUpOverItsChoices()
    {
        var img = AppProcess.Screenshot("MenuEditor", 60);

        // The face fills the picture above the panel: skin, with two dark pupils.
        Assert.True(img.Count(160, 240, 380, 430, Palette.IsSkin) > 10_000, "no face close-up");
        Assert.True(img.Count(190, 300, 350, 370, IsPupil) > 400, "no eyes");
        Assert.True(img.Count(290, 880, 480, 940, Palette.IsOrange) > 6_000, "no accept button");
        Assert.True(img.Count(40, 580, 500, 690, Palette.IsSkin) > 8_000, "no face choices");
    }

    [Theory]
    [InlineData("OpponentA", "OpponentB", 300, 330, 460)]
    [InlineData("CharacterPreviewA", "CharacterPreviewB", 100, 270, 240)]
    public void TwoRecordsDressTwoDifferentAvatars(string sceneA, string sceneB, int top, int x0, int width)
    {
        var a = AppProcess.Screenshot(sceneA, 90);
        var b = AppProcess.Screenshot(sceneB, 90);
        // x0 is the centre of the sampled band: 330 with width 460 gives 100 to 560.
        var (x, w) = (x0 - width / 2, width);

        Assert.True(a.Count(x, top, x + w, top + 300, IsTeeBlue) > 4_000, $"{sceneA}: no blue tee");
        // The limit of 200 tolerates a few stray pixels of the other look's colour.
        Assert.True(a.Count(x, top, x + w, top + 300, IsGold) < 200, $"{sceneA}: wears gold");
        Assert.True(b.Count(x, top, x + w, top + 300, IsGold) > 4_000, $"{sceneB}: no gold armour");
        Assert.True(b.Count(x, top, x + w, top + 300, IsTeeBlue) < 200, $"{sceneB}: wears the blue tee");
    }

    // The preview's avatar stood life-size on the spot at the picture's centre, so its head was above the picture.
    [Theory]
    [InlineData("CharacterPreviewA")]
    [InlineData("CharacterPreviewB")]
    public void TheArPreviewShowsTheWholeAvatarFacingThePhone(string scene)
    {
        var img = AppProcess.Screenshot(scene, 90);

        Assert.True(img.Count(150, 0, 400, 30, p => !Palette.IsLighterThan(p, 200)) < 50, "the avatar reaches above the picture: the wall should show there");
        Assert.True(img.Count(200, 60, 340, 200, Palette.IsSkin) > 800, "no face under the top edge");
        Assert.True(img.Count(200, 100, 340, 170, IsPupil) > 300, "no eyes: the avatar does not face the phone");
    }

    private static bool IsPupil((byte R, byte G, byte B) p) => p.R < 70 && p.G < 70 && p.B < 80;

    /// <summary>
    /// The margin over red keeps out white and grey, whose channels are about equal.
    /// </summary>
    private static bool IsTeeBlue((byte R, byte G, byte B) p) => p.B > 170 && p.B > p.R + 80 && p.G < 180;

    /// <summary>
    /// The margin over blue only bites when blue is above 80: at 89, red must reach 200.
    /// </summary>
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 190 && p.G > 130 && p.B < 90 && p.R > p.B + 110;

    // The tab's frame, the colour the avatar's picture is filmed on.
    private static bool IsBackdrop((byte R, byte G, byte B) p) => Palette.Near(p, (46, 74, 112), 10);
}
