/*
 * Checks how a setting gets its value: from its built-in default, the JSON file in the data
 * directory, the environment or the command line, the later ones winning. Load is the usual path:
 * it parses the arguments through Parse, reads the flags, and gives Settings.Load a lookup into
 * the env dictionary instead of the process environment. xUnit builds a new instance for each test
 * case, so directory, environment and registry are not shared. WriteFile and changes to env only
 * count if they come before Load.
 */
using System.CommandLine;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class SettingsTests : IDisposable
{
    // Settings of the kinds a program's parts add beside the platform's own.
    private static readonly SettingDefinition ServiceUrl = new("service-url", SettingKind.Url, "http://127.0.0.1:8765", "base address of a service");
    /// <summary>
    /// Has the same default as ServiceUrl, so a test can override one and see that the other keeps
    /// its value.
    /// </summary>
    private static readonly SettingDefinition OtherUrl = new("other-url", SettingKind.Url, "http://127.0.0.1:8765", "base address of another service");
    /// <summary>
    /// Secret makes the settings' text show asterisks in place of the value, while Get still
    /// returns it in full.
    /// </summary>
    private static readonly SettingDefinition ApiKey = new("api-key", SettingKind.Text, "demo-key", "key of an outside service", Secret: true);
    private static readonly SettingDefinition Unit = new("unit", SettingKind.Text, "demo-unit", "an identifier");
    private static readonly SettingDefinition Mode = new("mode", SettingKind.Choice, "normal", "how it behaves", Choices: new[] { "normal", "unavailable", "fail" });
    /// <summary>
    /// The default is text like any other, but GetSeconds reads it as a number; "-1" is refused.
    /// </summary>
    private static readonly SettingDefinition Delay = new("delay", SettingKind.Seconds, "1", "seconds of waiting");

    private readonly TempDirectory dir = new();
    /// <summary>
    /// A key holding null and a missing key look the same to Load, because GetValueOrDefault
    /// returns null for both.
    /// </summary>
    private readonly Dictionary<string, string?> env = new();
    private readonly SettingRegistry registry = new SettingRegistry().Add(ServiceUrl, OtherUrl, ApiKey, Unit, Mode, Delay);

    /// <summary>
    /// Puts the data directory in the temporary one through the environment, so that Load finds
    /// what WriteFile wrote. A --data-dir flag still overrides it.
    /// </summary>
    public SettingsTests() => env["COILWEAVE_DATA_DIR"] = dir.Path;

    public void Dispose() => dir.Dispose();

    private Settings Load(params string[] args) => Load(registry, args);

    /// <summary>The settings a command line asks for, read as a program reads them: flags parsed first, then the file and environment.</summary>
    private Settings Load(SettingRegistry settings, string[] args)
    {
        var parse = Parse(settings, args, out var flags);
        // Only errors of the parser stop here. A value like "maybe" for --audio passes the parser
        // and is refused afterwards with a SettingsException, which the tests of bad values rely
        // on.
        Assert.Empty(parse.Errors);
        return Settings.Load(settings, flags.Read(parse), k => env.GetValueOrDefault(k));
    }

    private static ParseResult Parse(SettingRegistry settings, string[] args, out SettingFlags flags)
    {
        var command = new RootCommand();
        // Building the flags adds the registry's options to the command, so it has to happen
        // before Parse; otherwise the options would be unknown arguments.
        flags = new SettingFlags(command, settings);
        return command.Parse(args);
    }

    private void WriteFile(string json) => File.WriteAllText(dir.File(Settings.FileName), json);

    [Fact]
    public void Without_overrides_every_setting_is_its_built_in_default()
    {
        var s = Load();
        Assert.Equal("http://127.0.0.1:8765", s.Get(ServiceUrl));
        Assert.True(s.AudioEnabled);
        Assert.Equal("normal", s.Get(Mode));
        Assert.Null(s.FontPath);
        // The data directory is left out because the constructor sets it through the environment,
        // so its source is not Default.
        Assert.All(registry.Definitions.Where(d => d != Settings.DataDirectorySetting), d => Assert.Equal(SettingSource.Default, s.SourceOf(d)));
        // The platform's own come first, then what the program added, in order.
        Assert.Equal(["font", "data-dir", "audio", "log-level", "reduced-resolution", "ui-cache", "service-url", "other-url", "api-key", "unit", "mode", "delay"], registry.Definitions.Select(d => d.Name));
    }

    [Theory]
    [InlineData(null, null, null, "http://127.0.0.1:8765", SettingSource.Default)]
    [InlineData("http://file:1", null, null, "http://file:1", SettingSource.File)]
    [InlineData("http://file:1", "http://env:2", null, "http://env:2", SettingSource.Environment)]
    [InlineData("http://file:1", null, "http://flag:3", "http://flag:3", SettingSource.CommandLine)]
    [InlineData("http://file:1", "http://env:2", "http://flag:3", "http://flag:3", SettingSource.CommandLine)]
    [InlineData(null, "http://env:2", null, "http://env:2", SettingSource.Environment)]
    [InlineData(null, "", null, "http://127.0.0.1:8765", SettingSource.Default)]
    public void File_then_environment_then_flags_override_the_default(string? file, string? environment, string? flag, string expected, SettingSource source)
    {
        if (file != null) WriteFile($$"""{ "service-url": "{{file}}" }""");
        // Null leaves the variable unset. An empty string counts as unset too: the last row ends
        // at the default with source Default.
        env["COILWEAVE_SERVICE_URL"] = environment;
        var s = flag == null ? Load() : Load("--service-url", flag);
        Assert.Equal(expected, s.Get(ServiceUrl));
        Assert.Equal(source, s.SourceOf(ServiceUrl));
        // The neighbour is untouched by another setting's overrides.
        Assert.Equal("http://127.0.0.1:8765", s.Get(OtherUrl));
    }

    [Fact]
    public void Flags_take_either_form_and_an_on_off_setting_also_a_bare_flag_or_its_no_form()
    {
        WriteFile("""{ "audio": true, "delay": 2.5, "mode": "fail" }""");
        // Both flags go against the file: audio turns from true to false and delay from 2.5 to
        // 0.25. The mode has no flag here, so the file's "fail" stays.
        var s = Load("--no-audio", "--delay=0.25");
        Assert.False(s.AudioEnabled);
        Assert.Equal(SettingSource.CommandLine, s.SourceOf(Settings.AudioSetting));
        Assert.Equal(0.25f, s.GetSeconds(Delay));
        Assert.Equal("fail", s.Get(Mode));

        Assert.True(Load("--audio").AudioEnabled);
        Assert.False(Load("--audio", "off").AudioEnabled);
        Assert.False(Load("--audio=no").AudioEnabled);
        // Uses Parse directly because the contradiction is already a parse error, which Load would
        // turn into a failed assertion.
        var both = Parse(registry, ["--audio", "--no-audio"], out _);
        Assert.Equal("--audio and --no-audio contradict each other", Assert.Single(both.Errors).Message);
    }

    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("DEBUG", LogLevel.Debug)]
    [InlineData("warning", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    public void The_log_level_sets_the_consoles_detail_and_defaults_to_info(string? flag, LogLevel expected)
    {
        var s = flag == null ? Load() : Load("--log-level", flag);
        Assert.Equal(expected, s.ConsoleLevel);
        // Letter case does not matter, as the "DEBUG" row shows, but a name outside the known
        // levels throws instead of falling back to info.
        Assert.Throws<SettingsException>(() => Load("--log-level", "verbose"));
    }

    [Fact]
    public void The_data_directory_comes_from_flag_or_environment_and_locates_the_file()
    {
        using var other = new TempDirectory();
        // The mode can only come out as "unavailable" if the directory is settled before the file
        // is read. The file's own data-dir therefore comes too late to move anything and only
        // causes a log message.
        File.WriteAllText(other.File(Settings.FileName), """{ "mode": "unavailable", "data-dir": "/elsewhere" }""");
        // Capturing has to start before Load, which is what writes the message.
        using var log = Log.Capture();

        var s = Load("--data-dir", other.Path);

        Assert.Equal(other.Path, s.DataDirectory);
        Assert.Equal(SettingSource.CommandLine, s.SourceOf(Settings.DataDirectorySetting));
        Assert.Equal("unavailable", s.Get(Mode));
        Assert.True(log.Contains("\"data-dir\" cannot be set from the file"));

        var world = new World();
        // Apply ties the settings to the world: Settings.For then returns this very instance, and
        // DataPaths takes its directory from it.
        s.Apply(world);
        Assert.Same(s, Settings.For(world));
        Assert.Equal(other.Path, DataPaths.Of(world).Directory);
    }

    [Theory]
    [InlineData("flag", "audio", "maybe", "--audio")]
    [InlineData("env", "service-url", "ftp://x", "COILWEAVE_SERVICE_URL")]
    [InlineData("file", "delay", "-1", "settings file")]
    [InlineData("file", "mode", "sometimes", "settings file")]
    [InlineData("flag", "other-url", "not a url", "--other-url")]
    public void A_value_a_setting_cannot_take_is_an_error_naming_setting_and_source(string where, string name, string value, string source)
    {
        // The definition supplies the names of the flag and the variable, so a row needs only the
        // setting's name. The bad value goes into just one source, the one the message must name.
        var d = registry.Find(name)!;
        string[] args = [];
        if (where == "flag") args = new[] { d.Flag, value };
        if (where == "env") env[d.EnvironmentVariable] = value;
        // The value is always written as a JSON string, so delay gets "-1" in quotes and is
        // refused for its value.
        if (where == "file") WriteFile($$"""{ "{{name}}": "{{value}}" }""");

        var e = Assert.Throws<SettingsException>(() => Load(args));
        Assert.Contains(name, e.Message);
        Assert.Contains(source, e.Message);
        Assert.Contains(value, e.Message);
    }

    [Theory]
    [InlineData("{ \"audio\": ")]
    [InlineData("[\"audio\"]")]
    [InlineData("{ \"audio\": [1] }")]
    public void An_unreadable_settings_file_is_an_error_naming_it(string json)
    {
        // The rows are JSON that breaks off, a root that is an array instead of an object, and an
        // array where a single value belongs.
        WriteFile(json);
        var e = Assert.Throws<SettingsException>(() => Load());
        Assert.Contains(dir.File(Settings.FileName), e.Message);
    }

    [Fact]
    public void A_flag_without_its_value_is_an_error()
    {
        // The parser itself reports the missing value, so no settings are loaded and no
        // SettingsException is involved.
        var parse = Parse(registry, ["--service-url"], out _);
        Assert.Equal("Required argument missing for option: '--service-url'.", Assert.Single(parse.Errors).Message);
    }

    [Fact]
    public void Secrets_never_show_in_descriptions_or_errors()
    {
        const string key = "live-key-5f1e2d";
        env["COILWEAVE_API_KEY"] = key;
        var s = Load("--unit", "banner-7");

        Assert.Equal(key, s.Get(ApiKey));
        var text = s.ToString();
        Assert.DoesNotContain(key, text);
        // The line still gives the source, so one can see where a secret came from without seeing
        // it.
        Assert.Contains("api-key = ******** (environment)", text);
        Assert.Contains("unit = banner-7 (commandline)", text);

        // Unknown keys in the file are reported by name only, with the value left out.
        WriteFile($$"""{ "api-key": "{{key}}", "api-kee": "{{key}}" }""");
        // Starts after the first Load, so the log holds only messages from the second. No
        // definition exists for "api-kee" to mark it secret, so its value must stay out whatever
        // the key is.
        using var log = Log.Capture();
        Load();
        Assert.True(log.Contains("unknown setting \"api-kee\""));
        Assert.DoesNotContain(log.Messages, m => m.Contains(key));
    }

    [Fact]
    public void A_setting_is_registered_once_and_one_nobody_registered_is_an_unknown_flag()
    {
        // The name is taken by Mode and this definition differs from it, so Add throws. Adding an
        // equal definition is allowed and leaves a single entry.
        Assert.Throws<ArgumentException>(() => registry.Add(new SettingDefinition("mode", SettingKind.Text, "", "another mode")));
        registry.Add(Mode); // the same one again changes nothing
        Assert.Single(registry.Definitions, d => d.Name == "mode");

        // Without the registration there is no such flag, and what the settings say is the default.
        var bare = Parse(new SettingRegistry(), ["--mode", "fail"], out _);
        Assert.Contains(bare.Errors, e => e.Message == "Unrecognized command or argument '--mode'.");
        // Get takes the definition itself, so it can fall back to the default that Mode carries
        // although this registry does not know it.
        Assert.Equal("normal", Load(new SettingRegistry(), []).Get(Mode));
    }
}
