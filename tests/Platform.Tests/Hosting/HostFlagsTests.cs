/*
 * Checks how HostFlags puts the host's options on a System.CommandLine command and turns a parse
 * result into HostOptions, and how GlRenderer tells software renderers by name. Read builds a new
 * command per call, so no state passes between cases. Parse goes on from Read, demands a parse
 * without errors and only then reads the options. The bad-flag test stops at Read, as it needs the
 * errors and not the options.
 */
using System.CommandLine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class HostFlagsTests
{
    /// <summary>The host's flags on a command of their own, parsed as a program would.</summary>
    private static (ParseResult Parse, HostFlags Flags) Read(params string[] args)
    {
        var command = new RootCommand();
        // Constructing the flags registers them on the command, so this must come before
        // command.Parse, or the arguments would be unrecognised.
        var flags = new HostFlags(command);
        return (command.Parse(args), flags);
    }

    private static HostOptions Parse(params string[] args)
    {
        var (parse, flags) = Read(args);
        // Checked before reading, so a refused argument fails here and not later as a puzzling
        // option value.
        Assert.Empty(parse.Errors);
        return flags.Read(parse);
    }

    [Fact]
    public void Flags_are_read_in_both_spellings()
    {
        var o = Parse(["--frames", "120", "--screenshot=out/shot.png", "--stats", "--size", "720x1280", "--no-msaa", "--fps=0", "--gl-finish"]);
        Assert.False(o.Msaa);
        Assert.Equal(0, o.Fps);
        Assert.True(o.GlFinish);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.True(o.Stats);
        Assert.Equal((720, 1280), (o.Width, o.Height));

        var defaults = Parse([]);
        Assert.Null(defaults.Frames);
        Assert.Null(defaults.ScreenshotPath);
        Assert.False(defaults.Stats);
        Assert.True(defaults.Msaa);
        // Null means the flag was not given, which differs from 0, an explicit request for no cap.
        Assert.Null(defaults.Fps);
        Assert.False(defaults.GlFinish);
        Assert.Equal(144, Parse(["--fps", "144"]).Fps);
        Assert.Equal((540, 960), (defaults.Width, defaults.Height));
    }

    /// <summary>
    /// The "Required argument" and "Unrecognized command" texts are System.CommandLine's own
    /// wording, so a library update can change them; the others belong to the host's checks. In
    /// "--frames --stats" the second word is taken as the value and refused as a number.
    /// 99999999999 is refused because it is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--frames 0", "--frames expects a whole number above 0, got '0'")]
    [InlineData("--frames -3", "--frames expects a whole number above 0, got '-3'")]
    [InlineData("--frames ten", "--frames expects a whole number above 0, got 'ten'")]
    [InlineData("--frames 99999999999", "--frames expects a whole number above 0, got '99999999999'")]
    [InlineData("--frames --stats", "--frames expects a whole number above 0, got '--stats'")]
    [InlineData("--screenshot", "Required argument missing for option: '--screenshot'.")]
    [InlineData("--screenshot=", "Required argument missing for option: '--screenshot'.")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes PNG files; 'shot.jpg' does not end in .png")]
    [InlineData("--stats=yes", "Unrecognized command or argument 'yes'.")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '540'")]
    [InlineData("--size 10x10", "--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '10x10'")]
    [InlineData("--frame 10", "Unrecognized command or argument '--frame'.")]
    [InlineData("stray", "Unrecognized command or argument 'stray'.")]
    [InlineData("--msaa --no-msaa", "--msaa and --no-msaa contradict each other")]
    [InlineData("--fps -1", "--fps expects a whole number from 0 (uncapped) to 1000, got '-1'")]
    [InlineData("--fps 1001", "--fps expects a whole number from 0 (uncapped) to 1000, got '1001'")]
    [InlineData("--fps sixty", "--fps expects a whole number from 0 (uncapped) to 1000, got 'sixty'")]
    [InlineData("--gl-finish=yes", "Unrecognized command or argument 'yes'.")]
    public void Bad_flags_are_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        // Splitting at spaces means a row cannot hold a value that itself contains one.
        var (parse, _) = Read(line.Split(' '));
        // Only the first error is compared, so the order of errors matters when a line yields
        // several. With no error at all the index throws and the test still fails.
        Assert.Equal(message, parse.Errors[0].Message);
    }

    [Fact]
    public void Anti_aliasing_is_kept_on_a_software_renderer_only_when_forced()
    {
        // Msaa is already true by default, so only ForceMsaa tells an explicit --msaa from no
        // flag.
        var forced = Parse(["--msaa"]);
        Assert.True(forced.Msaa);
        Assert.True(forced.ForceMsaa);
        Assert.False(Parse([]).ForceMsaa);
    }

    /// <summary>
    /// The Radeon row contains "LLVM 15.0.7" although it is hardware, so a match on "LLVM" alone
    /// would be too wide. An unknown (null) name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_hardware_ones_by_their_name(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
}
