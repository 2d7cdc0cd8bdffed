using System.CommandLine;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// A command-line flag for each setting of a registry: "--name value" or "--name=value"; an on/off
/// setting also takes a bare "--name" (on) and "--no-name" (off).
/// </summary>
public sealed class SettingFlags
{
    private readonly List<(SettingDefinition Setting, Option<string?> Flag, Option<bool>? Off)> flags = new();

    /// <summary>Adds the flags of every setting of <paramref name="registry"/> to <paramref name="command"/>.</summary>
    public SettingFlags(Command command, SettingRegistry registry)
    {
        foreach (var d in registry.Definitions)
        {
            bool onOff = d.Kind == SettingKind.Switch;
            var flag = new Option<string?>(d.Flag)
            {
                Description = $"setting: {d.Description}",
                HelpName = HelpName(d),
                Arity = onOff ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
            };
            command.Add(flag);
            Option<bool>? off = null;
            if (onOff)
            {
                off = new Option<bool>("--no-" + d.Name) { Description = $"setting: {d.Name} off" };
                command.Add(off);
                var (on, no) = (flag, off);
                command.Validators.Add(r =>
                {
                    if (Given(r.GetResult(on)) && Given(r.GetResult(no))) r.AddError($"{on.Name} and {no.Name} contradict each other");
                });
            }
            flags.Add((d, flag, off));
        }
    }

    /// <summary>The values the command line gave, by setting name (what <see cref="Settings.Load"/> takes).</summary>
    public IReadOnlyDictionary<string, string> Read(ParseResult parse)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (d, flag, off) in flags)
        {
            if (off != null && Given(parse.GetResult(off))) given[d.Name] = "off";
            else if (Given(parse.GetResult(flag))) given[d.Name] = parse.GetValue(flag) ?? "on";
        }
        return given;
    }

    // A flag with a default has a result even when the command line leaves it out.
    internal static bool Given(System.CommandLine.Parsing.SymbolResult? result) => result is System.CommandLine.Parsing.OptionResult { Implicit: false };

    private static string HelpName(SettingDefinition d) => d.Kind switch
    {
        SettingKind.Url => "URL",
        SettingKind.Switch => "on|off",
        SettingKind.Seconds => "SECONDS",
        SettingKind.Path => "PATH",
        SettingKind.Choice => string.Join('|', d.Choices ?? Array.Empty<string>()),
        _ => "TEXT",
    };
}
