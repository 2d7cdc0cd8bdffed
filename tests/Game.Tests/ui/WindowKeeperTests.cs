/*
 * Runs the game on a headless host over a temporary data directory and checks the full-screen
 * keys, the saved window placement and the window icon. A placement goes from host.Window into the
 * state file, either after a delay or when the host is disposed, and WindowFit turns what was read
 * into the next window's place. In the tests that launch a host, the directory is declared before
 * it, so the host is disposed first and can still write there.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Input;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

public sealed class WindowKeeperTests
{
    /// <summary>
    /// Preferences are seeded before the game is composed on the same world, and two frames run
    /// before a test acts. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Launch(string dataDirectory)
    {
        var host = new HeadlessHost(dataDirectory: dataDirectory);
        ReturningPlayer.Seed(PreferenceStore.For(host.World));
        TestGame.Compose(host.World);
        host.Frame(2);
        return host;
    }

    [Fact]
    public void F11_and_alt_enter_switch_full_screen_and_enter_alone_does_not()
    {
        using var data = new TempDataDirectory("window-");
        using var host = Launch(data.Path);
        host.PressKey(Key.F11);
        Assert.True(host.Window.Placement.FullScreen);
        host.PressKey(Key.Enter);
        Assert.True(host.Window.Placement.FullScreen);

        // Alt goes down before Enter and up after it, so the Enter press is seen with Alt held.
        host.Input.QueueKeyDown(Key.Alt);
        host.PressKey(Key.Enter);
        host.Input.QueueKeyUp(Key.Alt);
        Assert.False(host.Window.Placement.FullScreen);
    }

    [Fact]
    public void A_moved_window_is_kept_once_it_rests_and_at_quit_and_the_next_start_reads_it_back()
    {
        using var data = new TempDataDirectory("window-");
        var moved = new WindowPlacement(300, 120, 620, 1000, false);
        // The block disposes the host before the file is read again below, which is how the save
        // at quit is reached.
        using (var host = Launch(data.Path))
        {
            host.Window.Placement = moved;
            // Half the delay must leave no file; the full delay that follows brings the total to
            // 1.5 delays, past the point of saving.
            host.RunFor(WindowKeeper.SaveDelay * 0.5f);
            Assert.Null(WindowStateFile.Read(data.Path));
            host.RunFor(WindowKeeper.SaveDelay);
            Assert.Equal(moved, WindowStateFile.Read(data.Path));

            // Full screen at quit: it comes back full screen, over the same place.
            host.PressKey(Key.F11);
        }
        var kept = WindowStateFile.Read(data.Path);
        Assert.Equal(moved with { FullScreen = true }, kept);
        // And the next window opens there, on a monitor that still holds it.
        Assert.Equal(kept, WindowFit.Place(new HostOptions { Placement = kept }, 1, [new ScreenArea(0, 0, 1920, 1160)]));
    }

    /// <summary>
    /// In order: empty text, cut-off JSON, an array, zero width, negative height, a place far off
    /// any screen, and text where a number belongs. Each must read as null and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":0,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":-5,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":99999999,\"Width\":600,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":\"left\",\"Y\":0,\"Width\":600,\"Height\":900}")]
    public void A_broken_or_impossible_window_file_counts_as_none(string text)
    {
        using var data = new TempDataDirectory("window-");
        File.WriteAllText(Path.Combine(data.Path, WindowStateFile.FileName), text);
        Assert.Null(WindowStateFile.Read(data.Path));
    }

    [Fact]
    public void The_window_wears_the_games_icon_opaque_in_the_middle_and_clear_at_the_corners()
    {
        using var data = new TempDataDirectory("window-");
        using var host = Launch(data.Path);
        var icon = host.Window.Icon!;
        int size = host.Window.IconWidth;
        Assert.Equal(WindowIconArt.Size, size);
        Assert.Equal(size * size * 4, icon.Length);
        // Pixels lie row by row at four bytes each with alpha last, so x = 1, y = 0 reads byte 7.
        byte Alpha(int x, int y) => icon[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // More than one colour of rope shows.
        var colours = Enumerable.Range(0, size).Select(x => (icon[(size / 2 * size + x) * 4], icon[(size / 2 * size + x) * 4 + 2])).Distinct().Count();
        // Only the first and third bytes of each pixel are compared, so differences in alpha alone
        // add nothing to the count.
        Assert.True(colours > 6, $"{colours} colours along the middle row");
    }
}
