/*
 * Checks date formatting and the clock readings of VantorTimeUtils, the latter against a
 * HeadlessHost whose time is set by hand and moved by running frames.
 */
namespace Coilweave.Sdk.Tests;

public class VantorTimeUtilsTests
{
    [Theory]
    [InlineData(2024, 3, 5, "2024-03-05")]
    [InlineData(2024, 11, 20, "2024-11-20")]
    [InlineData(2024, 9, 9, "2024-09-09")]
    [InlineData(2024, 10, 10, "2024-10-10")]
    [InlineData(987, 1, 31, "987-01-31")]
    public void DateToString_pads_month_and_day_but_not_the_year(int y, int m, int d, string expected) =>
        Assert.Equal(expected, VantorTimeUtils.DateToString(new DateTime(y, m, d, 23, 59, 0)));

    [Fact]
    public void Unix_times_come_from_the_world_clock_and_move_with_its_frames()
    {
        using var host = new Coilweave.Platform.Hosting.HeadlessHost();
        host.Time.SetUtcNow(new DateTimeOffset(2024, 3, 5, 0, 0, 1, 500, TimeSpan.Zero));

        // Half a second past 1709596801 gives 1709596801500 in milliseconds, while the seconds
        // reading drops the fraction.
        Assert.Equal(1709596801500, VantorTimeUtils.CurrentTimeMillis());
        Assert.Equal(1709596801, VantorTimeUtils.CurrentTimeSec());
        Assert.Equal(DateTimeKind.Utc, VantorTimeUtils.UtcNow.Kind);
        Assert.Equal(DateTimeKind.Local, VantorTimeUtils.Now.Kind);
        host.RunFor(5f);
        // 801.5 plus 5 seconds ends in 806.5, and the upper bound leaves room for frame rounding.
        Assert.InRange(VantorTimeUtils.CurrentTimeSec(), 1709596806, 1709596807);
    }
}
