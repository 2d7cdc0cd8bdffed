using System.CommandLine;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// What every program of ours does with a command line it cannot take: it names each mistake (an
/// unknown flag, a missing or bad value) on the error output, points at --help, and stops with exit
/// code 2 before doing anything.
/// </summary>
public static class CommandLineCheck
{
    public const int BadArguments = 2;

    /// <summary>Null when <paramref name="parse"/> has no errors; otherwise reports them and gives the exit code.</summary>
    public static int? Refuse(ParseResult parse, TextWriter error)
    {
        if (parse.Errors.Count == 0) return null;
        var program = parse.RootCommandResult.Command.Name;
        foreach (var e in parse.Errors) error.WriteLine($"{program}: {e.Message}");
        error.WriteLine($"{program}: --help lists what it takes");
        return BadArguments;
    }

    /// <summary>Whether the command line asks for help (and nothing is wrong with it).</summary>
    public static bool AsksForHelp(ParseResult parse) => parse.Action is System.CommandLine.Help.HelpAction;

    /// <summary>Whether the command line asks for the version (and nothing is wrong with it).</summary>
    public static bool AsksForVersion(ParseResult parse) =>
        parse.Errors.Count == 0 && parse.RootCommandResult.Command.Options.OfType<VersionOption>().Any(o => parse.GetResult(o) != null);

    /// <summary>Writes the program's version, one line.</summary>
    public static void WriteVersion(ParseResult parse, TextWriter output) =>
        parse.Invoke(new InvocationConfiguration { Output = output });

    /// <summary>Writes the help of the command <paramref name="parse"/> stopped at.</summary>
    public static void WriteHelp(ParseResult parse, TextWriter output) =>
        parse.Invoke(new InvocationConfiguration { Output = output });
}
