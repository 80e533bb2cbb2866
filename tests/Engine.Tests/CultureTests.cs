/*
 * Checks that game code formats and parses numbers with a decimal point even when the thread's
 * culture uses a comma. The constructor sets German culture before each test and Dispose puts the
 * earlier one back. One test covers host start, a component's Start and a posted continuation; the
 * other covers the scope returned by MakeCurrent.
 */
using System.Globalization;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

/// <summary>Fault guarded: under a decimal-comma locale "2.5" was shown as "2,5" and read back wrong.</summary>
public sealed class CultureTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// switch.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public CultureTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = _before;

    [Fact]
    public void The_runtime_formats_numbers_invariantly_when_it_starts_in_frames_and_in_continuations()
    {
        using var host = new HeadlessHost(0.02f);
        Assert.Equal("2.5", 2.5.ToString("F1"));

        // The test runner may switch the thread back; a frame pins it again for game code.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var seen = new List<string>();
        var go = new GameObject("Formatter");
        go.AddComponent<Formatter>().Seen = seen;
        host.Post(() => seen.Add(0.1f.ToString() + " " + double.Parse("0.25")));
        host.RunFrame();

        Assert.Equal(["2.5 1.5", "0.1 0.25"], seen);
        Assert.Equal("2,5", 2.5.ToString("F1"));
    }

    [Fact]
    public void Making_a_runtime_current_pins_the_culture_until_the_scope_ends()
    {
        using var host = new HeadlessHost(0.02f);
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        using (host.Runtime.MakeCurrent())
        {
            Assert.Equal("1.5", 1.5f.ToString("0.0"));
        }
        Assert.Equal("1,5", 1.5f.ToString("0.0"));
    }

    private sealed class Formatter : Behaviour
    {
        public List<string> Seen { get; set; } = new();

        /// <summary>
        /// German culture reads the point as a group separator, so without the pin "1.5" would
        /// parse as 15 and the entry would be "2,5 15".
        /// </summary>
        protected internal override void Start() => Seen.Add(2.5.ToString("F1") + " " + float.Parse("1.5").ToString(CultureInfo.CurrentCulture));
    }
}
