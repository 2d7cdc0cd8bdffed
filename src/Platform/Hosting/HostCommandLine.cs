using System.CommandLine;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// The command line of a program that runs a world in the window: the host's own flags and a flag
/// for every setting of the program's registry, added to its command beside whatever flags the
/// program adds itself. --help lists them all, then every setting with its value and where it came
/// from (secrets masked).
/// </summary>
public sealed class HostCommandLine
{
    private readonly HostFlags host;
    private readonly SettingFlags settingFlags;
    private readonly Func<string, string?> environment;

    public HostCommandLine(Command command, SettingRegistry settings, Func<string, string?>? environment = null)
    {
        Command = command;
        Registry = settings;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        host = new HostFlags(command);
        settingFlags = new SettingFlags(command, settings);
    }

    public Command Command { get; }
    public SettingRegistry Registry { get; }

    /// <summary>The settings a parsed command line asks for (file, environment, flags); a bad value throws <see cref="SettingsException"/>.</summary>
    public Settings LoadSettings(ParseResult parse) => Settings.Load(Registry, settingFlags.Read(parse), environment);

    public HostOptions ReadOptions(ParseResult parse) => host.Read(parse);

    /// <summary>
    /// Runs the window as <paramref name="parse"/> asks, building the scene with
    /// <paramref name="compose"/>, until the window closes (or --frames is reached). Returns the
    /// exit code: 0 on a clean exit (or after --help), 2 for bad arguments, 1 for a failure.
    /// </summary>
    public int Run(ParseResult parse, Action<World> compose) => Run(parse, compose, static o => o);

    /// <summary>As <see cref="Run(ParseResult, Action{World})"/>, with the host's options adjusted by <paramref name="adjust"/> (a benchmark's fixed frame count).</summary>
    public int Run(ParseResult parse, Action<World> compose, Func<HostOptions, HostOptions> adjust)
    {
        if (CommandLineCheck.Refuse(parse, Console.Error) is int refused) return refused;
        if (CommandLineCheck.AsksForVersion(parse))
        {
            CommandLineCheck.WriteVersion(parse, Console.Out);
            return 0;
        }
        bool help = CommandLineCheck.AsksForHelp(parse);
        if (help) CommandLineCheck.WriteHelp(parse, Console.Out);

        Settings settings;
        try { settings = LoadSettings(parse); }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"{parse.RootCommandResult.Command.Name}: {e.Message}");
            return help ? 0 : CommandLineCheck.BadArguments;
        }
        var dataDirectory = settings.DataDirectory ?? DataPaths.DefaultDirectory();
        if (help)
        {
            Console.WriteLine("Settings (value and where it comes from):");
            foreach (var line in settings.Describe()) Console.WriteLine("  " + line);
            Console.WriteLine($"Data directory: {Path.GetFullPath(dataDirectory)}");
            return 0;
        }

        // A directory the game cannot write would lose every bit of progress without a word.
        if (DataPaths.WriteProblem(dataDirectory) is { } problem)
        {
            bool chosen = settings.SourceOf(Settings.DataDirectorySetting) != SettingSource.Default;
            Console.Error.WriteLine($"{parse.RootCommandResult.Command.Name}: the data directory {dataDirectory} cannot be written: {problem}");
            return chosen ? CommandLineCheck.BadArguments : 1;
        }

        var options = ReadOptions(parse) with { DataDirectory = dataDirectory };
        // Before the window opens: the native libraries' start-up chatter depends on it too.
        Log.ConsoleLevel = settings.ConsoleLevel;
        // Found and rasterised while the window opens; the first frame only uploads it.
        using var font = FontPreload.Start(settings.FontPath);
        using var window = new WindowHost(adjust(options));
        return window.Run(w =>
        {
            settings.Apply(w);
            w.SetService(font);
            AudioSystem.Open(w, settings.AudioEnabled);
            compose(w);
        });
    }
}
