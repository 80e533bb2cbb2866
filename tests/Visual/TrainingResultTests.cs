namespace Visual;

/// <summary>
/// The end of a training battle in the window ("TrainingResult": the bot's bar at the height of the HUD's health bar,
/// the player hurt past every crack, the still bot beaten in five hits).
/// </summary>
[LongRun(50)]
public sealed class TrainingResultTests
{
    // The bot's damage numbers were drawn under the HUD, so its health bar hid them.
    [Fact]
    public void In_the_fight_the_bots_numbers_are_drawn_over_the_hud_bar_and_the_screen_shows_cracked_glass()
    {
        var img = AppProcess.Screenshot("TrainingResult", 120);

        // The player is at 15 %: right of its short fill the bar is empty, so red there is a number over it.
        Assert.True(img.Count(130, 38, 495, 66, IsNumberRed) > 300, "the floating numbers are hidden behind the HUD's health bar");
        // The first crack's picture: light lines round its impact on the lower right.
        Assert.True(img.Count(420, 600, 540, 740, IsGlassLight) > 400, "no crack in the fight's screen");
    }

    // The cracks were left over the results, the beaten bot's head floated in front of its leaning body, and the title
    // hid its face.
    [Fact]
    public void The_result_shows_no_cracks_the_beaten_bot_in_one_piece_and_the_title_clear_of_its_face()
    {
        var img = AppProcess.Screenshot("TrainingResult", 400);

        // The title was drawn across the middle of the picture, over the bot's face.
        Assert.True(img.Count(190, 180, 350, 340, IsTitleYellow) < 50, "the Victory title is drawn over the bot's face");
        Assert.True(img.Count(170, 80, 370, 130, IsTitleYellow) > 1_000, "no Victory title at the top: the battle did not end");
        Assert.True(img.Count(420, 600, 540, 740, IsShadedCrack) < 30, "the screen cracks stay over the results");
        // Down the bot's middle from the top of its head to its shorts: no wall shows between its parts. The grey skin
        // between its nose and its mouth (rows 286 to 299) has the shaded wall's colour, so those rows are left out.
        var wall = img.Count(262, 170, 279, 286, IsShadedWall) + img.Count(262, 300, 279, 500, IsShadedWall);
        Assert.True(wall < 20, $"the beaten bot's parts stand apart ({wall} pixels of wall between them)");
        // The overlay of the detected table top, between the phone and the bot, was drawn over its shins as a light
        // band, so the legs looked see-through; without it the shins darken steadily downwards.
        foreach (var x in (int[])[232, 290])
        {
            double above = Brightness(img, x, 552, x + 18, 566), band = Brightness(img, x, 567, x + 18, 581);
            Assert.True(band < above, $"a light band crosses the beaten bot's leg at x {x}: {band:F1} under {above:F1} above it");
        }
    }

    private static double Brightness(PngImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                sum += r + g + b;
            }
        }
        return sum / (3.0 * (x1 - x0) * (y1 - y0));
    }

    private static bool IsNumberRed((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 40 and < 110 && p.B < 90;

    private static bool IsGlassLight((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 190) && Palette.Spread(p) < 30;

    // Under the results' shade the floor there is a dark blue (red below 40); a crack would be a lighter grey.
    private static bool IsShadedCrack((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 50);

    private static bool IsShadedWall((byte R, byte G, byte B) p) => Palette.Near(p, (80, 82, 90), 10) && p.B > p.R + 4;

    private static bool IsTitleYellow((byte R, byte G, byte B) p) => p.R > 230 && p.G > 190 && p.B < 110;
}
