/*
 * Checks how WallClock derives local time from whichever clock is set as Current, with and without
 * a zone of its own.
 */
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class WallClockTests : EngineTest
{
    [Fact]
    public void Local_time_follows_the_injected_clock_and_its_zone()
    {
        var clock = new ManualWallClock(new DateTime(2026, 3, 1, 22, 30, 0, DateTimeKind.Utc)) { LocalOffset = TimeSpan.FromHours(3) };
        WallClock.Current = clock;

        // 22:30 UTC plus three hours is 01:30 on the next day.
        Assert.Equal(new DateTime(2026, 3, 2, 1, 30, 0), WallClock.LocalNow);
        // DateTime equality ignores Kind, so Kind is checked separately.
        Assert.Equal(DateTimeKind.Local, WallClock.LocalNow.Kind);
        clock.Advance(TimeSpan.FromMinutes(45));
        Assert.Equal(new DateTime(2026, 3, 2, 2, 15, 0), WallClock.LocalNow);
        Assert.Equal(new DateTime(2026, 3, 1, 23, 15, 0), WallClock.UtcNow);
    }

    [Fact]
    public void A_clock_that_gives_only_utc_reads_local_time_in_the_machine_zone()
    {
        var utc = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc);
        WallClock.Current = new UtcOnly(utc);
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local), WallClock.LocalNow);
    }

    /// <summary>
    /// Supplies UtcNow alone, so the machine's zone has to be applied outside this class.
    /// </summary>
    private sealed class UtcOnly(DateTime utc) : IWallClock
    {
        public DateTime UtcNow => utc;
    }
}
