using System.CommandLine;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Composition;

/// <summary>
/// The game in the window, as any executable that hosts it starts it: the host's flags and a flag
/// for every setting of the platform, the SDK and the game, the caller's own flags beside them, and
/// the first scene built by the caller once the command line is read. The game's own executable and
/// the automation's go through here, so both parse, refuse and report alike.
/// </summary>
public static class GameHost
{
    public const string Description = "Coilweave, a rope-sorting puzzle: move runs of one colour from peg to peg until every peg holds one colour.";

    /// <summary>
    /// Parses <paramref name="args"/> with <paramref name="options"/> added to the game's flags and
    /// runs the window, <paramref name="compose"/> building its scene; returns the exit code (0 on a
    /// clean exit or after --help, 2 for bad arguments, 1 for a failure). <paramref name="adjust"/>
    /// changes the host's options as the caller's flags ask (a benchmark's scene measures so).
    /// </summary>
    public static int Run(string[] args, IEnumerable<Option> options, Action<World, ParseResult> compose, string description = Description,
        Func<HostOptions, ParseResult, HostOptions>? adjust = null)
    {
        var registry = new SettingRegistry();
        GameComposition.AddSettings(registry);
        var command = new RootCommand(description);
        var host = new HostCommandLine(command, registry);
        foreach (var option in options) command.Add(option);

        SoundBank.Prewarm();
        var parse = command.Parse(args);
        // The window comes back where it was left, unless a size is asked for.
        return host.Run(parse, world => compose(world, parse), o =>
        {
            o = o with { Placement = WindowStateFile.Read(o.DataDirectory!) };
            return adjust == null ? o : adjust(o, parse);
        });
    }
}
