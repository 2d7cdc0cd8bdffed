/*
 * Checks HostOptions.Parse, which takes the argument array directly and reports bad input by
 * throwing HostArgsException, whose message is compared whole. Good input is tried in both
 * spellings, and an empty array pins the defaults.
 */
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Flags_are_read_in_both_spellings()
    {
        var o = HostOptions.Parse(["--frames", "120", "--screenshot=out/shot.png", "--stats", "--size", "720x1280", "--no-msaa"]);
        Assert.False(o.Msaa);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.True(o.Stats);
        Assert.Equal((720, 1280), (o.Width, o.Height));

        var defaults = HostOptions.Parse([]);
        Assert.Null(defaults.Frames);
        Assert.Null(defaults.ScreenshotPath);
        Assert.False(defaults.Stats);
        Assert.True(defaults.Msaa);
        Assert.Equal((540, 960), (defaults.Width, defaults.Height));
    }

    /// <summary>
    /// A "-3" after --frames is taken as its value and refused for its range, but "--stats" there
    /// counts as a missing value, so the two messages differ. An empty value after "=" is also
    /// treated as missing. 99999999999 does not fit an int and gets the same message as a word.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames 0", "--frames expects a whole number above 0, got '0'")]
    [InlineData("--frames -3", "--frames expects a whole number above 0, got '-3'")]
    [InlineData("--frames ten", "--frames expects a whole number above 0, got 'ten'")]
    [InlineData("--frames 99999999999", "--frames expects a whole number above 0, got '99999999999'")]
    [InlineData("--frames --stats", "--frames needs a number of frames")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--screenshot=", "--screenshot needs a file name")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes PNG files; 'shot.jpg' does not end in .png")]
    [InlineData("--stats=yes", "--stats takes no value")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '540'")]
    [InlineData("--size 10x10", "--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '10x10'")]
    [InlineData("--frame 10", "unknown option '--frame'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void Bad_flags_are_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        var args = line.Split(' ');
        // Assert.Throws accepts this exact type only, so a plain FormatException or a derived
        // exception would fail the test.
        var e = Assert.Throws<HostArgsException>(() => HostOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }
}
