using System.Globalization;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.LevelStudio;

/// <summary>
/// The level authors' command line: <c>dotnet run --project tools/LevelStudio -- COMMAND [arguments]</c>.
/// Without a command, or with "help", it lists the commands.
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
        if (args.Count == 0 || args[0] is "help" or "--help" or "-h")
        {
            PrintUsage(context.Out);
            return 0;
        }
        var command = StudioCommands.Find(args[0]);
        if (command == null)
        {
            context.Error.WriteLine($"Unknown command \"{args[0]}\".");
            PrintUsage(context.Error);
            return 2;
        }
        // The studio prints what it has to say itself; the game's log would only repeat it.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            var parsed = command.Parse(args.Skip(1).ToArray());
            return command.Run(parsed, context.For(parsed));
        }
        catch (Exception e) when (e is StudioException or AssetException or IOException or InvalidOperationException or ArgumentException)
        {
            context.Error.WriteLine($"{command.Name}: {e.Message}");
            return 2;
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    private static void PrintUsage(TextWriter to)
    {
        to.WriteLine("usage: dotnet run --project tools/LevelStudio -- COMMAND [arguments] [--content DIR]");
        to.WriteLine();
        foreach (var c in StudioCommands.All)
        {
            to.WriteLine($"  {c.Name} {c.Arguments}".TrimEnd());
            to.WriteLine($"      {c.Summary}");
        }
        to.WriteLine();
        to.WriteLine("LEVEL is a challenge level number (content/Challenge/Level N.json) or the path of a level file.");
    }
}
