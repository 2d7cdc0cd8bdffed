/*
 * Pins the text Debuggh returns for a small board, and that the same text is logged exactly once.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Tests;

public class ChallengeLevelLogTests
{
    [Fact]
    public void The_debug_text_is_one_line_a_peg_logged_as_one_message()
    {
        var data = new ChallengeLevelData { numPegs = 2, pegSize = 4, colors = [PaletteColor.FromHex(0xFFFFFF), PaletteColor.FromHex(0)] };
        data.CreateNewBoard();
        // The second peg stays as CreateNewBoard made it, which prints as four zeros.
        data.board[0] = new PegData([1, 2, 1, 2]);
        using var log = Log.Capture();
        var text = data.Debuggh();
        Assert.Equal("1 2 1 2\n0 0 0 0", text);
        Assert.Equal(text, Assert.Single(log.Entries).Message);
    }
}
