namespace Visual;

/// <summary>How the settings window reads, opened by a click on the battle tab's Settings.</summary>
public sealed class MenuSettingsLookTests
{
    // An Off switch was drawn with a blurred glow round it.
    [Fact]
    public void The_settings_off_switches_are_a_crisp_frame_around_Off()
    {
        using var played = new WindowInput(["--scene", "MenuCapsules"]);
        Assert.True(played.WaitFor("Renderer after loading 'MenuCapsules'"), "the menu did not load\n" + played.Tail);
        // The menu glides from the inventory over the skills to the battle tab as it opens; a click before the tab
        // stands still lands on whatever tab is under the pointer (under load it opened a skill card, which then
        // covered Settings). The pointer waits over Settings, so the click itself moves nothing.
        played.MovePointer(Settings.X, Settings.Y);
        Assert.True(TrainingPlay.BattleTabStill(played.GrabUntil(TrainingPlay.BattleTabStill, 60)), "the menu did not come to rest on the battle tab\n" + played.Tail);
        PngImage img = played.Grab();
        for (var i = 0; i < 5 && !IsOpen(img); i++)
        {
            played.Click(Settings.X, Settings.Y);
            img = played.GrabUntil(IsOpen, 5);
        }
        Assert.True(IsOpen(img), "the settings window is not open: no Music switch, On");

        // The game services switch is off: an orange frame with the window's colour inside, its edges sharp.
        Assert.True(img.Count(295, 352, 445, 398, IsSwitchOrange) > 500, "no frame round the Off switch");
        Assert.True(img.Count(305, 362, 340, 388, IsSwitchOrange) < 20, "the Off switch is filled like an On one");
        var blurred = img.Count(290, 350, 450, 400, IsSoftOrange);
        Assert.True(blurred < 800, $"the Off switch is blurred: {blurred} pixels of orange fading into the window");
    }

    private static readonly (int X, int Y) Settings = (280, 690);

    // The Music switch, On. The window has no opening animation: the frame it first shows in is the settled one.
    private static bool IsOpen(PngImage img) => img.Count(300, 195, 440, 240, IsSwitchOrange) > 4_000;

    private static bool IsSwitchOrange((byte R, byte G, byte B) p) => p.R > 230 && p.G is > 140 and < 190 && p.B < 80;

    // Orange part mixed into the window's dark blue, as a soft edge draws it.
    private static bool IsSoftOrange((byte R, byte G, byte B) p) => p.R is > 60 and < 235 && p.R > p.B + 20;
}
