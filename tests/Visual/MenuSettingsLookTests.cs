namespace Visual;

/// <summary>How the settings window reads, opened by clicks on the battle tab.</summary>
// Alone and on the run's shared display, as before windows had X servers of their own: on a display of its own, once
// in seven runs its 1500 frames ran out before a click opened the settings (not yet understood).
[Collection(RunAlone.Name)]
public sealed class MenuSettingsLookTests
{
    // An Off switch was drawn with a blurred glow round it.
    [Fact]
    public void The_settings_off_switches_are_a_crisp_frame_around_Off()
    {
        PngImage img;
        using (var played = new WindowInput("MenuCapsules", 1500, ownDisplay: false))
        {
            // Settings, until the window says it opened (its analytics event); once open the spot is its empty middle.
            var events = Path.Combine(played.DataFolder, "analytics.jsonl");
            for (var i = 0; i < 90 && !(File.Exists(events) && File.ReadAllText(events).Contains("battle_settings", StringComparison.Ordinal)); i++)
            {
                played.Click(280, 690);
                Thread.Sleep(700);
            }
            img = played.Finish();
        }
        Assert.True(img.Count(300, 195, 440, 240, IsSwitchOrange) > 4_000, "the settings window is not open: no Music switch, On");

        // The game services switch is off: an orange frame with the window's colour inside, its edges sharp.
        Assert.True(img.Count(295, 352, 445, 398, IsSwitchOrange) > 500, "no frame round the Off switch");
        Assert.True(img.Count(305, 362, 340, 388, IsSwitchOrange) < 20, "the Off switch is filled like an On one");
        var blurred = img.Count(290, 350, 450, 400, IsSoftOrange);
        Assert.True(blurred < 800, $"the Off switch is blurred: {blurred} pixels of orange fading into the window");
    }

    private static bool IsSwitchOrange((byte R, byte G, byte B) p) => p.R > 230 && p.G is > 140 and < 190 && p.B < 80;

    // Orange part mixed into the window's dark blue, as a soft edge draws it.
    private static bool IsSoftOrange((byte R, byte G, byte B) p) => p.R is > 60 and < 235 && p.R > p.B + 20;
}
