/*
 * Checks that the sandbox camera keeps the board visible between the top bar and the bottom inset
 * at many window shapes. DrawnPegs measures the pegs on screen at their enlarged size, and
 * AssertInsideTheFreeBand compares that box with the free area. One test sets a lower bound on the
 * board's size, and another resizes a running game and then plays a move.
 */
using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class FramingTests
{
    /// <summary>
    /// Screen-space box round everything drawn for the pegs and their bases, with every peg enlarged
    /// as if selected; the table and the shadows may run off the screen's sides.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) DrawnPegs(World world, SandboxBoard board)
    {
        // The pegs stay enlarged after the measurement, so a test that goes on to play has to
        // deselect them first.
        foreach (var peg in board.pegs) peg.OnSelected();
        return ScreenBox.Of(board.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Material.Shader is not (GameShaders.Wood or GameShaders.Shadow)));
    }

    /// <summary>
    /// Screen Y grows upwards, so the inset is cut from the bottom and the bar from the top.
    /// TopFraction is a share of the whole height: with height 960, inset 70 and a fraction of 0.1,
    /// the band would run from 70 to 864.
    /// </summary>
    private static void AssertInsideTheFreeBand(World world, (Vector2 Min, Vector2 Max) drawn)
    {
        int w = world.Screen.Width, h = world.Screen.Height, inset = world.Screen.BottomInset;
        float topBar = SandboxFraming.TopFraction(w, h, inset) * h;
        Assert.InRange(drawn.Min.X, 0, w);
        Assert.InRange(drawn.Max.X, 0, w);
        Assert.InRange(drawn.Min.Y, inset, h - topBar);
        Assert.InRange(drawn.Max.Y, inset, h - topBar);
    }

    [Theory]
    [InlineData(4, 540, 960, 0)]
    [InlineData(8, 540, 960, 0)]
    [InlineData(15, 540, 960, 0)]
    [InlineData(15, 540, 960, 70)]  // under a banner
    [InlineData(8, 360, 960, 0)]    // narrower than any phone
    [InlineData(8, 360, 960, 47)]
    [InlineData(15, 400, 1200, 0)]
    [InlineData(8, 768, 1024, 0)]
    [InlineData(8, 1280, 720, 0)]
    [InlineData(8, 1280, 720, 53)]  // wide, and the banner takes a larger share of the height
    [InlineData(15, 1920, 1080, 0)]
    [InlineData(8, 2560, 800, 0)]   // very wide
    [InlineData(1, 960, 960, 0)]
    public void Every_peg_even_enlarged_stays_between_the_top_bar_and_the_bottom_inset(int pegCount, int width, int height, int inset)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        // Set before the board is built, so the first framing already takes the inset into
        // account.
        host.World.Screen.BottomInset = inset;
        var level = new SandboxLevel { pegCount = pegCount, capacity = 8, colors = [RopeColor.Red] };
        SandboxBoard board = null!;
        host.World.Build(() => board = SandboxScene.Build(host.World, SandboxOptions.From(level, "test")));
        host.Frame();

        AssertInsideTheFreeBand(host.World, DrawnPegs(host.World, board));
        // The table's front and back edges too: nothing of the board lies under the banner.
        var camera = Camera.Main!;
        foreach (var point in SandboxFraming.KeepInView(SandboxOptions.From(level, "test")))
        {
            var screen = camera.WorldToScreenPoint(point);
            // Half a pixel is allowed for rounding. X is left unchecked because the table may run
            // off the sides.
            Assert.InRange(screen.Y, inset - 0.5f, height + 0.5f);
        }
    }

    [Fact]
    public void The_portrait_board_spans_most_of_the_width_and_the_free_height()
    {
        using var f = new SandboxFixture();
        var (min, max) = DrawnPegs(f.Host.World, f.Board);
        int w = f.Host.World.Screen.Width, h = f.Host.World.Screen.Height;
        float free = h * (1 - SandboxFraming.TopFraction(w, h));

        // Staying inside the band would also be met by a tiny board, so these two lower bounds
        // keep it large.
        Assert.True(max.X - min.X > 0.85f * w, $"the pegs span {max.X - min.X} of {w} pixels across");
        Assert.True(max.Y - min.Y > 0.5f * free, $"the pegs span {max.Y - min.Y} of {free} free pixels down");
    }

    [Fact]
    public void Resizing_the_window_reframes_the_board_and_taps_still_reach_the_pegs()
    {
        using var f = new SandboxFixture();
        f.Layout("RRRR", "");
        f.Host.World.Screen.Width = 1600;
        f.Host.World.Screen.Height = 900;
        f.Host.Frame();

        AssertInsideTheFreeBand(f.Host.World, DrawnPegs(f.Host.World, f.Board));
        // Undoes the enlarging left by DrawnPegs, so the first tap selects peg 0 and the second
        // moves its rope to the empty peg 1.
        foreach (var peg in f.Board.pegs) peg.OnDeselected();
        f.Tap(0);
        f.Tap(1);
        // All four red pieces must travel as a single move.
        Assert.Equal((f[0], f[1], RopeColor.Red, 4), Assert.Single(f.Moves));
    }
}
