using System.CommandLine;
using System.Globalization;
using Coilweave.Platform.Hosting;

namespace Coilweave.LevelStudio;

/// <summary>
/// The level authors' command line: <c>dotnet run --project tools/LevelStudio -- COMMAND [arguments]</c>.
/// Without a command, or with --help, it lists the commands; "COMMAND --help" describes one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Tables and shares print the same on every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return Run(args, new StudioContext(Console.Out, Console.Error));
    }

    internal static int Run(IReadOnlyList<string> args, StudioContext context)
    {
        var root = new RootCommand(
            "The level authors' command line. LEVEL is a challenge level number (content/Challenge/Level N.json) or the path of a level file.");
        var commands = new Dictionary<Command, StudioCommand>();
        foreach (var c in StudioCommands.All)
        {
            var command = c.ToCommand();
            root.Add(command);
            commands[command] = c;
        }
        // Without a command, as with --help, the list of commands.
        var parse = root.Parse(args.Count == 0 ? ["--help"] : args);
        if (CommandLineCheck.Refuse(parse, context.Error) is int refused) return refused;
        if (CommandLineCheck.AsksForVersion(parse))
        {
            CommandLineCheck.WriteVersion(parse, context.Out);
            return 0;
        }
        if (CommandLineCheck.AsksForHelp(parse) || !commands.TryGetValue(parse.CommandResult.Command, out var chosen))
        {
            CommandLineCheck.WriteHelp(parse.CommandResult.Command == root ? root.Parse(["--help"]) : parse, context.Out);
            return 0;
        }
        try
        {
            var parsed = new StudioArgs(parse, parse.CommandResult.Command);
            return chosen.Run(parsed, context.For(parsed));
        }
        catch (Exception e) when (e is StudioException or DataFileException or IOException or InvalidOperationException or ArgumentException)
        {
            context.Error.WriteLine($"{chosen.Name}: {e.Message}");
            return 2;
        }
    }
}
