/*
 * Declares the window host's flags on a program's command and turns a parsed command line into the
 * options the host runs with. The constructor must run before the command is parsed, since it
 * registers the option objects that Read later uses as keys to look up values. Custom parsers and
 * validators report bad input as errors on the parse result instead of throwing, so the caller
 * should check for errors before calling Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>The window host's own flags, added to a program's command and read back as <see cref="HostOptions"/>.</summary>
public sealed class HostFlags
{
    private readonly Option<int?> frames = new("--frames") { Description = "exit after N frames", HelpName = "N", CustomParser = PositiveInt };
    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "write a PNG of the window at the last frame (with --frames) or when the window is closed",
        HelpName = "FILE",
    };
    private readonly Option<bool> stats = new("--stats") { Description = "print frame-time statistics on exit" };
    private readonly Option<(int, int)?> size = new("--size") { Description = "window size in pixels (default 540x960)", HelpName = "WxH", CustomParser = Size };
    private readonly Option<bool> noMsaa = new("--no-msaa") { Description = "no 4x anti-aliasing" };
    private readonly Option<bool> msaa = new("--msaa") { Description = "4x anti-aliasing even under a software renderer (off there by default)" };
    private readonly Option<int?> fps = new("--fps") { Description = "frames per second to hold, 0 for as many as it can (default: the game's own, 60)", HelpName = "N", CustomParser = FrameRate };
    private readonly Option<bool> glFinish = new("--gl-finish")
    {
        Description = "with --stats, wait for the renderer to finish each pass, so its pixel work is charged to it and not to presenting",
    };

    private readonly Option<bool> noRest = new("--no-rest")
    {
        Description = "draw and present every frame, also when nothing on screen changed (for measuring a frame's cost)",
    };

    /// <summary>
    /// A new flag has to be listed in the array here as well as mapped in Read; a field alone is
    /// not recognised on the command line.
    /// </summary>
    public HostFlags(Command command)
    {
        // Checking the ending at parse time rejects a wrong file type before a run starts, not at
        // its last frame. Case is ignored, so shot.PNG passes.
        screenshot.Validators.Add(r =>
        {
            var file = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot writes PNG files; '{file}' does not end in .png");
        });
        foreach (var o in new Option[] { frames, screenshot, stats, size, noMsaa, msaa, fps, glFinish, noRest }) command.Add(o);
        // This check sits on the command because it needs the results of two options at once.
        command.Validators.Add(r =>
        {
            if (SettingFlags.Given(r.GetResult(msaa)) && SettingFlags.Given(r.GetResult(noMsaa))) r.AddError("--msaa and --no-msaa contradict each other");
        });
    }

    public HostOptions Read(ParseResult parse)
    {
        // Null means --size was absent. An explicit --size 540x960 yields the same numbers as the
        // default but still sets SizeGiven, which changes how the host treats them.
        var given = parse.GetValue(size);
        var (width, height) = given ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        return new HostOptions
        {
            Frames = parse.GetValue(frames),
            ScreenshotPath = parse.GetValue(screenshot),
            Stats = parse.GetValue(stats),
            Width = width,
            Height = height,
            SizeGiven = given != null,
            Msaa = !parse.GetValue(noMsaa),
            ForceMsaa = parse.GetValue(msaa),
            Fps = parse.GetValue(fps),
            GlFinish = parse.GetValue(glFinish),
            Rest = !parse.GetValue(noRest),
        };
    }

    private static int? PositiveInt(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail, as does a
        // number too large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        r.AddError($"{OptionName(r)} expects a whole number above 0, got '{text}'");
        return null;
    }

    private static int? FrameRate(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // No lower bound is tested because a minus sign already fails to parse; 0 and 1000 pass,
        // 1001 does not.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= HostOptions.MaxFps) return n;
        r.AddError($"--fps expects a whole number from 0 (uncapped) to {HostOptions.MaxFps}, got '{text}'");
        return null;
    }

    private static (int, int)? Size(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "800x600" splits into two parts and gives (800, 600); "800x" leaves an empty part that
        // fails to parse, and "1x2x3" has three parts.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        r.AddError($"--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '{text}'");
        return null;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
}
