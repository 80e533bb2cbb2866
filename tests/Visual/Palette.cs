namespace Visual;

/// <summary>
/// The colours more than one screen draws, each tested one way for every picture test, and the measures the tests
/// build their own shades from. A colour only one screen draws stays with its test; a test that needs a stricter
/// shade narrows one of these rather than copying it.
/// </summary>
internal static class Palette
{
    /// <summary>The menu's action orange: buttons, bars, price digits, the lit tab icon.</summary>
    public static bool IsOrange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 120 and < 190 && p.B < 80;

    /// <summary>Accept and upgrade buttons, full bars, reached scores, online marks.</summary>
    public static bool IsGreen((byte R, byte G, byte B) p) => p.G > 150 && p.G > p.R + 60 && p.G > p.B + 20;

    /// <summary>Delete buttons and prices the player cannot pay.</summary>
    public static bool IsRed((byte R, byte G, byte B) p) => p.R > 190 && p.G < 110 && p.B < 120;

    /// <summary>Text.</summary>
    public static bool IsWhite((byte R, byte G, byte B) p) => IsLighterThan(p, 220);

    /// <summary>Every channel above <paramref name="floor"/>: a light grey or white.</summary>
    public static bool IsLighterThan((byte R, byte G, byte B) p, int floor) => p.R > floor && p.G > floor && p.B > floor;

    /// <summary>Every channel below <paramref name="ceiling"/>: a dark grey or black.</summary>
    public static bool IsDarkerThan((byte R, byte G, byte B) p, int ceiling) => p.R < ceiling && p.G < ceiling && p.B < ceiling;

    /// <summary>The Deploy button under a battle.</summary>
    public static bool IsDeployGreen((byte R, byte G, byte B) p) => p.G > 130 && p.G > p.R + 60 && p.G > p.B + 30;

    /// <summary>The room's wooden floor.</summary>
    public static bool IsWood((byte R, byte G, byte B) p) => p.R > 90 && p.R > p.G + 20 && p.G > p.B + 10;

    /// <summary>The placement reticle's cyan.</summary>
    public static bool IsCyan((byte R, byte G, byte B) p) => p.R < 160 && p.G > 200 && p.B > 220;

    /// <summary>A shot's glow.</summary>
    public static bool IsShotGlow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.B < 140;

    /// <summary>An avatar's skin, the bot's face among them.</summary>
    public static bool IsSkin((byte R, byte G, byte B) p) =>
        p.R > 170 && p.G is > 120 and < 246 && p.B is > 80 and < 215 && p.R > p.G + 8 && p.G > p.B + 10;

    /// <summary>The battle tab's planet.</summary>
    public static bool IsPlanetOrange((byte R, byte G, byte B) p) => p.R > 120 && p.R > p.G + 40 && p.B < 90;

    /// <summary>Within <paramref name="tolerance"/> of <paramref name="c"/> on every channel.</summary>
    public static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c, int tolerance = 8) =>
        Math.Abs(p.R - c.R) < tolerance && Math.Abs(p.G - c.G) < tolerance && Math.Abs(p.B - c.B) < tolerance;

    /// <summary>How far apart the brightest and the darkest channel are: 0 for a grey.</summary>
    public static int Spread((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));
}
