using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class WindowFitTests
{
    private static readonly ScreenArea FullHd = new(0, 0, 1920, 1040);

    [Theory]
    // monitor work area (w, h), scale → first window x, y, width, height
    [InlineData(1920, 1040, 1f, 690, 56, 540, 960)]
    [InlineData(3840, 2100, 2f, 1380, 122, 1080, 1920)]
    // Too short for the window: as tall as the work area leaves room for, title bar included, the shape kept.
    [InlineData(1366, 728, 1f, 487, 32, 391, 696)]
    [InlineData(2560, 1400, 2f, 904, 64, 751, 1336)]
    [InlineData(2880, 1750, 1.5f, 1035, 179, 810, 1440)]
    public void A_first_window_grows_with_the_scale_but_never_past_the_work_area(int w, int h, float scale, int x, int y, int width, int height)
    {
        var place = WindowFit.Place(new HostOptions(), scale, [new ScreenArea(0, 0, w, h)]);
        Assert.Equal(new WindowPlacement(x, y, width, height, false), place);
        Assert.True(place.Y - (int)(WindowFit.TitleBar * scale) >= 0 && place.Bottom <= h);
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Restored => new()
    {
        // Where it was left, full screen included.
        { new(100, 80, 600, 900, true), new(100, 80, 600, 900, true) },
        // On the second monitor, to the right of the first.
        { new(2100, 200, 540, 800, false), new(2100, 200, 540, 800, false) },
        // Half below the bottom edge: pulled up into the work area.
        { new(100, 700, 540, 960, false), new(100, 80, 540, 960, false) },
        // Taller than the work area: shortened to it.
        { new(0, 0, 800, 3000, false), new(0, 32, 800, 1008, false) },
        // Smaller than the least readable size: grown to it.
        { new(10, 40, 100, 100, false), new(10, 40, 405, 720, false) },
        // Its monitor is gone: its size, in the middle of the first.
        { new(-3000, 200, 600, 900, false), new(660, 86, 600, 900, false) },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_window_comes_back_where_it_was_left_but_always_whole_inside_a_work_area(WindowPlacement saved, WindowPlacement expected)
    {
        var areas = new[] { FullHd, new ScreenArea(1920, 0, 1280, 1024) };
        Assert.Equal(expected, WindowFit.Place(new HostOptions { Placement = saved }, 1, areas));
    }

    [Fact]
    public void A_size_asked_for_is_kept_as_it_is_over_a_placement_and_the_scale()
    {
        var options = new HostOptions { Width = 540, Height = 1200, SizeGiven = true, Placement = new(5, 5, 800, 800, true) };
        Assert.Equal(new WindowPlacement(690, 64, 540, 1200, false), WindowFit.Place(options, 2, [FullHd]));
    }

    [Theory]
    [InlineData(1f, 1040, 405, 720)]
    [InlineData(2f, 2100, 810, 1440)]
    // A screen too short for it: the least size is what the work area holds.
    [InlineData(2f, 1040, 810, 976)]
    public void The_least_size_grows_with_the_scale_up_to_what_the_work_area_holds(float scale, int height, int w, int h) =>
        Assert.Equal((w, h), WindowFit.MinimumSize(new HostOptions(), scale, new ScreenArea(0, 0, 3840, height)));

    [Fact]
    public void A_monitors_work_area_is_the_desktops_where_they_overlap_else_the_monitor_less_a_band_for_a_task_bar()
    {
        var monitor = new ScreenArea(1920, 0, 1280, 1024);
        Assert.Equal(new ScreenArea(1920, 0, 1280, 990), DesktopWorkArea.ForMonitor(monitor, new ScreenArea(0, 0, 3200, 990)));
        Assert.Equal(new ScreenArea(1920, 0, 1280, 960), DesktopWorkArea.ForMonitor(monitor, new ScreenArea(0, 0, 1920, 1040)));
        Assert.Equal(new ScreenArea(1920, 0, 1280, 960), DesktopWorkArea.ForMonitor(monitor, null));
    }
}
