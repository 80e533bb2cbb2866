namespace Visual;

/// <summary>The battle HUD in the window, mid-battle (the "HudPreview" scene).</summary>
public sealed class HudPreviewTests
{
    [Fact]
    public void TheHudShowsHealthAChargingButtonACoolingButtonAndAFloatingNumber()
    {
        var img = AppProcess.Screenshot("HudPreview", 60);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Health at the top: 42 % left, so red on the left of the bar and the empty colour on the right.
        Assert.True(img.Count(50, 40, 230, 66, IsHealthRed) > 2_500, "no health fill at the left of the top bar");
        Assert.True(img.Count(300, 40, 490, 66, IsHealthRed) < 100, "the top bar is full although the fighter is hurt");

        // Button 1 (bottom left) is held: both charge bars show their normal (yellow) and super (magenta) parts.
        Assert.True(img.Count(15, 780, 195, 910, IsChargeYellow) > 300, "no normal charge beside button 1");
        Assert.True(img.Count(15, 780, 195, 910, IsChargeMagenta) > 100, "no super charge beside button 1");

        // Button 2 (bottom middle) cools down: part of its icon is bright, the rest dimmed.
        var bright = img.Count(215, 795, 325, 900, IsBrightBlue);
        var dim = img.Count(215, 795, 325, 900, IsDimBlue);
        Assert.True(bright > 800 && dim > 800, $"button 2 shows no cooldown sweep ({bright} bright, {dim} dim)");

        // Each button shows its key.
        Assert.True(img.Count(90, 830, 120, 865, IsWhite) > 40, "no key on button 1");

        // A red damage number floats over the opponent.
        Assert.True(img.Count(180, 300, 360, 420, IsNumberRed) > 300, "no floating damage number");
    }

    private static bool IsHealthRed((byte R, byte G, byte B) p) => p.R > 190 && p.G < 80 && p.B < 90;

    private static bool IsChargeYellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 170 && p.B < 110;

    private static bool IsChargeMagenta((byte R, byte G, byte B) p) => p.R > 200 && p.G < 120 && p.B > 170;

    private static bool IsBrightBlue((byte R, byte G, byte B) p) => p.B > 200 && p.G > 120 && p.R < 110;

    private static bool IsDimBlue((byte R, byte G, byte B) p) => p.B is > 60 and < 120 && p.R < 50 && p.G < 70;

    private static bool IsWhite((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 230);

    private static bool IsNumberRed((byte R, byte G, byte B) p) => p.R > 220 && p.G < 110 && p.B < 100;
}
