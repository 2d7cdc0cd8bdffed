using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// The window host's own flags, for automation and measuring. Settings flags (--data-dir, ...) are
/// taken out by the settings layer first; whatever reaches here must be one of these.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public const string Usage =
        "options:\n" +
        "  --frames N          exit after N frames\n" +
        "  --screenshot FILE   write a PNG of the window at the last frame (with --frames) or on exit\n" +
        "  --stats             print frame-time statistics on exit\n" +
        "  --size WxH          window size in pixels (default 540x960)\n" +
        "  --no-msaa           no 4x anti-aliasing\n" +
        "  --msaa              4x anti-aliasing even under a software renderer (off there by default)\n" +
        "  --data-dir DIR      directory for preferences and caches\n" +
        "  --help              show this text";

    /// <summary>Exit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }
    public bool Stats { get; private init; }
    public int Width { get; private init; } = DefaultWidth;
    public int Height { get; private init; } = DefaultHeight;
    public bool ShowHelp { get; private init; }

    /// <summary>Ask for a 4x multisampled window (the default; a driver without it gets a plain one).</summary>
    public bool Msaa { get; private init; } = true;

    /// <summary>Keep anti-aliasing on a software renderer too, where it is otherwise dropped for the frame rate.</summary>
    public bool ForceMsaa { get; private init; }

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        bool stats = false, help = false, msaa = true, forceMsaa = false;
        int width = DefaultWidth, height = DefaultHeight;

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--frames":
                    frames = ParsePositive(name, Value(args, ref i, name, inline, "a number of frames"));
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i, name, inline, "a file name");
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new HostArgsException($"--screenshot writes PNG files; '{screenshot}' does not end in .png");
                    break;
                case "--stats":
                    NoValue(name, inline);
                    stats = true;
                    break;
                case "--size":
                    (width, height) = ParseSize(Value(args, ref i, name, inline, "a size such as 540x960"));
                    break;
                case "--no-msaa":
                    NoValue(name, inline);
                    msaa = false;
                    break;
                case "--msaa":
                    NoValue(name, inline);
                    forceMsaa = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    throw new HostArgsException(arg.StartsWith('-')
                        ? $"unknown option '{name}'"
                        : $"unexpected argument '{arg}'");
            }
        }
        if (forceMsaa && !msaa) throw new HostArgsException("--msaa and --no-msaa contradict each other");
        return new HostOptions { Frames = frames, ScreenshotPath = screenshot, Stats = stats, Width = width, Height = height, ShowHelp = help, Msaa = msaa, ForceMsaa = forceMsaa };
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline, string what)
    {
        if (inline != null)
        {
            if (inline.Length == 0) throw new HostArgsException($"{name} needs {what}");
            return inline;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new HostArgsException($"{name} needs {what}");
        return args[++i];
    }

    private static void NoValue(string name, string? inline)
    {
        if (inline != null) throw new HostArgsException($"{name} takes no value");
    }

    private static int ParsePositive(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new HostArgsException($"{name} expects a whole number above 0, got '{text}'");
        return n;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new HostArgsException($"--size expects WIDTHxHEIGHT with each side from 64 to 16384 pixels, got '{text}'");
    }
}
