using Coilweave.Rules;
using Coilweave.LevelStudio.Adventure;

namespace Coilweave.LevelStudio.Tests.Adventure;

/// <summary>Picture sources: a sound one reads as drawn, a faulty one is refused with its file and line.</summary>
public sealed class PictureSourceParserTests
{
    /// <summary>
    /// Adding or removing a line here shifts the expected line numbers in the fault cases.
    /// </summary>
    private const string Header = "subject: cherry\nbackground: #BFE0EC\ncoils per row: 2\nlegend:\n  . background\n  R Red\n  G Green\n";

    [Fact]
    public void A_source_reads_as_drawn_top_row_first()
    {
        var source = PictureSourceParser.Parse("# a comment\n" + Header + "grid:\n..G.\n.RR.\nRRRR\n", "cherry.txt");
        Assert.Equal("cherry", source.Subject);
        Assert.Equal(0xBFE0ECu, source.Background);
        Assert.Equal((4, 3), (source.Width, source.Height));
        // At takes the column, then the row, with row 0 at the top: (2, 0) is the G of the first
        // row.
        Assert.Equal(RopeColor.Green, source.At(2, 0));
        Assert.Equal(PictureSource.BackgroundEntry, source.At(0, 0));
        Assert.Equal(RopeColor.Red, source.At(0, 2));
        // Green is met first in the grid, yet Red comes first here, as in the legend.
        Assert.Equal(new[] { RopeColor.Red, RopeColor.Green }, source.RopeColors());
        Assert.Equal(6, source.PictureSize);
    }

    /// <summary>
    /// The case \"3\" matters because .NET enum parsing accepts numbers, which would let a digit
    /// pass as a colour. A missing grid has no line to point at, so that message gives only the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("grid:\n.R.\nRRRR\n", "cherry.txt:10: grid row 2 is 4 wide, row 1 is 3")]
    [InlineData("grid:\n.R.\n.X.\n", "cherry.txt:10: 'X' in grid row 2 is not in the legend")]
    [InlineData("grid:\n.R.\n\n.R.\n", "cherry.txt:10: a blank line inside the grid")]
    [InlineData("", "cherry.txt: no grid")]
    [InlineData("  P Pink\ngrid:\n.R.\n", "cherry.txt:8: \"Pink\" is neither a rope colour")]
    [InlineData("  R Blue\ngrid:\n.R.\n", "cherry.txt:8: 'R' is in the legend twice")]
    [InlineData("  Q 3\ngrid:\n.R.\n", "cherry.txt:8: \"3\" is neither a rope colour")]
    [InlineData("size: 4\ngrid:\n.R.\n", "cherry.txt:8: unknown entry \"size\"")]
    public void A_faulty_source_is_refused_with_its_file_and_line(string tail, string message)
    {
        var e = Assert.Throws<FormatException>(() => PictureSourceParser.Parse(Header + tail, "cherry.txt"));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("background: blue", "background \"blue\" is not a colour written #RRGGBB")]
    [InlineData("coils per row: 0", "coils per row \"0\" is not a whole number above 0")]
    public void A_bad_header_value_is_named(string line, string message)
    {
        // Swaps one header line for the faulty one. The old value is chosen by first letter, so a
        // case for another key needs its own old value here, or the replacement finds nothing.
        var text = Header.Replace(line.Split(':')[0] + ": " + (line.StartsWith("b") ? "#BFE0EC" : "2"), line) + "grid:\n.R.\n";
        var e = Assert.Throws<FormatException>(() => PictureSourceParser.Parse(text, "cherry.txt"));
        Assert.Contains(message, e.Message);
    }
}
