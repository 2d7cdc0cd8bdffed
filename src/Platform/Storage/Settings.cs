using System.Globalization;
using System.Text.Json;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Storage;

/// <summary>
/// A program's settings. Each value is the built-in default unless overridden, in rising order, by
/// the settings file in the data directory, a COILWEAVE_* environment variable, or a command-line
/// flag. Which settings exist is the <see cref="SettingRegistry"/>'s business: the platform's own
/// below, and whatever the program's parts add when they compose. The data directory itself cannot
/// come from the file, which lives inside it. Secret values print masked wherever settings are shown.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    public static readonly SettingDefinition FontPathSetting = new("font", SettingKind.Path, "", "TrueType font file for the interface (empty: look one up on the system)");
    public static readonly SettingDefinition DataDirectorySetting = new("data-dir", SettingKind.Path, "", "directory for preferences and caches (empty: the per-user default)");
    public static readonly SettingDefinition AudioSetting = new("audio", SettingKind.Switch, "on", "sound output on or off");
    public static readonly SettingDefinition LogLevelSetting = new("log-level", SettingKind.Choice, "info",
        "console detail: info for a few plain lines, debug adds stack traces, message bodies and native libraries' own complaints",
        Choices: ["debug", "info", "warning", "error"]);
    public static readonly SettingDefinition ReducedResolutionSetting = new("reduced-resolution", SettingKind.Choice, "auto",
        "draw the 3-D scene at a reduced internal resolution: auto (under a software renderer, while frames miss their budget), on or off",
        Choices: ["auto", "on", "off"]);
    public static readonly SettingDefinition InterfaceCacheSetting = new("ui-cache", SettingKind.Switch, "on",
        "keep a picture of each interface canvas that did not change since the last frame and show that instead of drawing it again");

    /// <summary>The platform's own settings, which every registry starts with.</summary>
    public static IReadOnlyList<SettingDefinition> PlatformDefinitions { get; } = new[] { FontPathSetting, DataDirectorySetting, AudioSetting, LogLevelSetting, ReducedResolutionSetting, InterfaceCacheSetting };

    private readonly Dictionary<string, (string Value, SettingSource Source)> values = new(StringComparer.Ordinal);

    private Settings(SettingRegistry registry)
    {
        Registry = registry;
        foreach (var d in registry.Definitions) values[d.Name] = (d.Default, SettingSource.Default);
    }

    /// <summary>The settings this program knows.</summary>
    public SettingRegistry Registry { get; }

    /// <summary>Built-in defaults only (of the platform's settings unless a registry is given).</summary>
    public static Settings Defaults(SettingRegistry? registry = null) => new(registry ?? new SettingRegistry());

    /// <summary>
    /// Reads the settings of <paramref name="registry"/> for a launch: the settings file, the
    /// environment and <paramref name="flags"/>, the values the command line gave by setting name
    /// (see <c>SettingFlags</c>).
    /// </summary>
    public static Settings Load(SettingRegistry registry, IReadOnlyDictionary<string, string> flags, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new Settings(registry);

        // The data directory first, from everything but the file: the file is found through it.
        string? env = environment(DataDirectorySetting.EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) settings.Set(DataDirectorySetting, env, SettingSource.Environment);
        if (flags.TryGetValue(DataDirectorySetting.Name, out var dataDirFlag)) settings.Set(DataDirectorySetting, dataDirFlag, SettingSource.CommandLine);
        settings.SettingsFile = Path.Combine(settings.DataDirectory ?? DataPaths.DefaultDirectory(), FileName);

        settings.ReadFile(settings.SettingsFile);
        foreach (var d in registry.Definitions)
        {
            if (d == DataDirectorySetting) continue;
            var fromEnv = environment(d.EnvironmentVariable);
            if (!string.IsNullOrEmpty(fromEnv)) settings.Set(d, fromEnv, SettingSource.Environment);
            if (flags.TryGetValue(d.Name, out var fromFlag)) settings.Set(d, fromFlag, SettingSource.CommandLine);
        }
        return settings;
    }

    /// <summary>The settings file that was looked for (it need not exist).</summary>
    public string? SettingsFile { get; private set; }

    // --- typed values -------------------------------------------------------------------------

    public string? FontPath => GetPath(FontPathSetting);
    /// <summary>The directory asked for, or null for the per-user default.</summary>
    public string? DataDirectory => GetPath(DataDirectorySetting);
    public bool AudioEnabled => GetSwitch(AudioSetting);
    public string ReducedResolution => Get(ReducedResolutionSetting);
    public bool InterfaceCache => GetSwitch(InterfaceCacheSetting);

    /// <summary>The lowest level the console shows.</summary>
    public LogLevel ConsoleLevel => Get(LogLevelSetting) switch
    {
        "debug" => LogLevel.Debug,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => LogLevel.Info,
    };

    /// <summary>The value of a setting, in its canonical form; one the registry lacks has its built-in default.</summary>
    public string Get(SettingDefinition definition) =>
        values.TryGetValue(definition.Name, out var v) ? v.Value : definition.Default;

    public SettingSource SourceOf(SettingDefinition definition) =>
        values.TryGetValue(definition.Name, out var v) ? v.Source : SettingSource.Default;

    /// <summary>An on/off setting.</summary>
    public bool GetSwitch(SettingDefinition definition) => Get(definition) == "on";

    /// <summary>A number of seconds.</summary>
    public float GetSeconds(SettingDefinition definition) => float.Parse(Get(definition), CultureInfo.InvariantCulture);

    /// <summary>A path, or null when it is empty.</summary>
    public string? GetPath(SettingDefinition definition) => NullIfEmpty(Get(definition));

    /// <summary>Makes these the settings of <paramref name="world"/> and points its data directory at the chosen one.</summary>
    public void Apply(World world)
    {
        world.SetService(this);
        DataPaths.Of(world).Override = DataDirectory;
    }

    /// <summary>One line per setting with its source; secrets masked.</summary>
    public IEnumerable<string> Describe() =>
        Registry.Definitions.Select(d => $"{d.Name} = {d.Display(Get(d))} ({SourceOf(d).ToString().ToLowerInvariant()})");

    public override string ToString() => string.Join(Environment.NewLine, Describe());

    /// <summary>The world's settings; a world started without any gets the built-in defaults.</summary>
    public static Settings For(World world) => world.GetOrAddService(static () => Defaults());

    // --- reading --------------------------------------------------------------------------------

    private void Set(SettingDefinition d, string raw, SettingSource source)
    {
        var value = d.Normalize(raw, out var problem)
            ?? throw new SettingsException($"Setting {d.Name} from {Describe(d, source)} cannot be '{d.Display(raw)}': {problem}");
        values[d.Name] = (value, source);
    }

    private void ReadFile(string file)
    {
        if (!File.Exists(file)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new SettingsException($"Settings file {file} is not valid JSON (line {e.LineNumber + 1}): {e.Message.Split(" Path:")[0]}", e); }
        catch (IOException e) { throw new SettingsException($"Settings file {file} cannot be read: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"Settings file {file} must hold one JSON object of setting names to values");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var d = Find(p.Name);
                if (d == null) { Log.Warning($"Settings file {file}: unknown setting \"{p.Name}\" ignored"); continue; }
                if (d == DataDirectorySetting) { Log.Warning($"Settings file {file}: \"{d.Name}\" cannot be set from the file inside it; use {d.Flag} or {d.EnvironmentVariable}"); continue; }
                var raw = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "on",
                    JsonValueKind.False => "off",
                    _ => throw new SettingsException($"Settings file {file}: \"{p.Name}\" must be a string, number or true/false"),
                };
                Set(d, raw, SettingSource.File);
            }
        }
    }

    private SettingDefinition? Find(string name) => Registry.Find(name);

    private string Describe(SettingDefinition d, SettingSource source) => source switch
    {
        SettingSource.File => $"the settings file {SettingsFile}",
        SettingSource.Environment => d.EnvironmentVariable,
        SettingSource.CommandLine => d.Flag,
        _ => "the defaults",
    };

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
