/*
 * Checks that the board takes its peg count, capacity and rope colours from the level asset, and
 * that SandboxOptions.From rejects bad values. The layout test registers a level under the asset's
 * path and then plays on the built board, while the refusal theory calls the validation directly
 * and needs no world.
 */
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Content;

namespace Coilweave.Game.Tests;

/// <summary>Other sandbox levels: the layout and rope follow the asset, and a broken asset is refused by name.</summary>
public sealed class SandboxLevelTests
{
    [Fact]
    public void An_uneven_level_lays_a_short_centred_front_row_of_smaller_pegs_that_all_take_taps()
    {
        // The level replaces the authored one in this game's own catalog only.
        var level = new SandboxLevel { pegCount = 7, capacity = 4, colors = new[] { RopeColor.Red, RopeColor.Blue, RopeColor.Green } };
        // The level is registered in the before callback because the board is already built when
        // the constructor returns.
        using var f = new SandboxFixture(before: _ => Assets.Register("Sandbox/Level 1", level));
        Assert.Equal(7, f.Board.pegs.Length);
        Assert.All(f.Board.pegs, p => Assert.Equal(4, p.Capacity));
        // 3 colours of 4 coils each make 12.
        Assert.Equal(12, f.Board.pegs.Sum(p => p.Count));

        // Four at the back, three in front, each row centred on the table.
        var back = f.Board.pegs[..4].Select(p => p.Transform.Position).ToArray();
        var front = f.Board.pegs[4..].Select(p => p.Transform.Position).ToArray();
        Assert.Equal(0f, back.Average(p => p.X), 3);
        Assert.Equal(0f, front.Average(p => p.X), 3);
        Assert.All(front, p => Assert.True(p.Z > back[0].Z));

        for (int i = 0; i < 7; i++)
        {
            f.Tap(i);
            Assert.Same(f[i], f.Board.SelectedPeg);
            // The second tap deselects the peg; otherwise the next one would be taken as a move
            // target instead of a new selection.
            f.Tap(i);
        }
    }

    /// <summary>
    /// The last column is the part of the message expected. In the last row each colour needs a peg
    /// of its own, so 3 colours do not fit on 2.
    /// </summary>
    [Theory]
    [InlineData(0, 8, "Red", "pegCount 0")]
    [InlineData(16, 8, "Red", "pegCount 16")]
    [InlineData(8, 6, "Red", "capacity 6")]
    [InlineData(8, 12, "Red", "capacity 12")]
    [InlineData(8, 8, "", "colors")]
    [InlineData(8, 8, "Red,None", "colors")]
    [InlineData(8, 8, "Red,Red", "twice")]
    [InlineData(2, 8, "Red,Blue,Green", "3 colours cannot be sorted on 2 pegs")]
    public void A_level_the_board_cannot_show_or_sort_is_refused_naming_the_asset_and_the_field(int pegCount, int capacity, string colors, string problem)
    {
        var level = new SandboxLevel
        {
            pegCount = pegCount,
            capacity = capacity,
            colors = colors.Length == 0 ? Array.Empty<RopeColor>() : colors.Split(',').Select(Enum.Parse<RopeColor>).ToArray(),
        };
        var e = Assert.Throws<InvalidDataException>(() => SandboxOptions.From(level, "Sandbox/Level 9"));
        Assert.StartsWith("Sandbox/Level 9: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
