namespace Coilweave.Warehouse.Tests;

public class WarehouseOptionsTests
{
    [Fact]
    public void Defaults_and_every_flag_are_read()
    {
        // An empty command line is valid, so each option has to bring its own default.
        var defaults = WarehouseOptions.Parse([], out _);
        var given = WarehouseOptions.Parse(["--port", "0", "--db", "x.db", "--config", "c.json"], out _);

        Assert.Equal(new WarehouseOptions(8765, "warehouse.db", null), defaults);
        Assert.Equal(new WarehouseOptions(0, "x.db", "c.json"), given);
    }

    [Theory]
    [InlineData("--port", "65536", "--port must be")]
    [InlineData("--port", "-1", "--port must be")]
    [InlineData("--port", "eighty", "--port must be")]
    [InlineData("--db", null, "Required argument missing for option: '--db'")]
    [InlineData("--verbose", null, "Unrecognized command or argument '--verbose'")]
    public void Bad_command_lines_are_refused_with_a_reason(string flag, string? value, string expected)
    {
        // A null value sends the flag alone, which is how the missing argument and the unknown
        // flag are reached.
        var options = WarehouseOptions.Parse(value is null ? [flag] : [flag, value], out var error);

        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Version_is_answered_only_when_asked_for()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+\S*$", WarehouseOptions.Version(["--version"]));
        Assert.Null(WarehouseOptions.Version([]));
        Assert.Null(WarehouseOptions.Version(["--port", "0"]));
    }
}
