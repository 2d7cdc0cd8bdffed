using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class SettingsTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly Dictionary<string, string?> env = new();

    public SettingsTests() => env["COILWEAVE_DATA_DIR"] = dir.Path;

    public void Dispose() => dir.Dispose();

    private Settings Load(params string[] args) => Settings.Load(args, k => env.GetValueOrDefault(k));

    private void WriteFile(string json) => File.WriteAllText(dir.File(Settings.FileName), json);

    [Fact]
    public void Without_overrides_every_setting_is_its_built_in_default()
    {
        var s = Load();
        Assert.Equal("http://127.0.0.1:8765", s.WarehouseUrl);
        Assert.Equal("http://127.0.0.1:8765", s.ConfigGatewayUrl);
        Assert.True(s.AudioEnabled);
        Assert.Equal("normal", s.AdSimulator);
        Assert.Null(s.FontPath);
        Assert.All(Settings.Definitions.Where(d => d != Settings.DataDirectorySetting), d => Assert.Equal(SettingSource.Default, s.SourceOf(d)));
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
        if (file != null) WriteFile($$"""{ "warehouse-url": "{{file}}" }""");
        env["COILWEAVE_WAREHOUSE_URL"] = environment;
        var s = flag == null ? Load() : Load("--warehouse-url", flag);
        Assert.Equal(expected, s.WarehouseUrl);
        Assert.Equal(source, s.SourceOf(Settings.WarehouseUrlSetting));
        // The neighbour is untouched by another setting's overrides.
        Assert.Equal("http://127.0.0.1:8765", s.ConfigGatewayUrl);
    }

    [Fact]
    public void Flags_take_either_form_and_leave_the_hosts_own_flags_in_order()
    {
        WriteFile("""{ "audio": true, "ad-load-delay": 2.5, "ad-simulator": "fail" }""");
        var s = Load("--frames", "3", "--no-audio", "--ad-load-delay=0.25", "--screenshot", "shot.png", "--stats");
        Assert.False(s.AudioEnabled);
        Assert.Equal(0.25f, s.AdLoadDelay);
        Assert.Equal("fail", s.AdSimulator);
        Assert.Equal(new[] { "--frames", "3", "--screenshot", "shot.png", "--stats" }, s.RemainingArguments);

        var bare = Load("--audio", "--frames", "1");
        Assert.True(bare.AudioEnabled);
        Assert.Equal(new[] { "--frames", "1" }, bare.RemainingArguments);
    }

    [Fact]
    public void The_data_directory_comes_from_flag_or_environment_and_locates_the_file()
    {
        using var other = new TempDirectory();
        File.WriteAllText(other.File(Settings.FileName), """{ "ad-simulator": "unavailable", "data-dir": "/elsewhere" }""");
        using var log = Log.Capture();

        var s = Load("--data-dir", other.Path);

        Assert.Equal(other.Path, s.DataDirectory);
        Assert.Equal(SettingSource.CommandLine, s.SourceOf(Settings.DataDirectorySetting));
        Assert.Equal("unavailable", s.AdSimulator);
        Assert.True(log.Contains("\"data-dir\" cannot be set from the file"));

        var world = new World();
        s.Apply(world);
        Assert.Same(s, Settings.For(world));
        Assert.Equal(other.Path, DataPaths.DataDirectory);
    }

    [Theory]
    [InlineData("flag", "audio", "maybe", "--audio")]
    [InlineData("env", "warehouse-url", "ftp://x", "COILWEAVE_WAREHOUSE_URL")]
    [InlineData("file", "ad-load-delay", "-1", "settings file")]
    [InlineData("file", "ad-simulator", "sometimes", "settings file")]
    [InlineData("flag", "config-gateway-url", "not a url", "--config-gateway-url")]
    public void A_value_a_setting_cannot_take_is_an_error_naming_setting_and_source(string where, string name, string value, string source)
    {
        var d = Settings.Definitions.Single(x => x.Name == name);
        string[] args = Array.Empty<string>();
        if (where == "flag") args = new[] { d.Flag, value };
        if (where == "env") env[d.EnvironmentVariable] = value;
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
        WriteFile(json);
        var e = Assert.Throws<SettingsException>(() => Load());
        Assert.Contains(dir.File(Settings.FileName), e.Message);
    }

    [Fact]
    public void A_flag_without_its_value_is_an_error()
    {
        var e = Assert.Throws<SettingsException>(() => Load("--warehouse-url"));
        Assert.Contains("--warehouse-url needs a value", e.Message);
    }

    [Fact]
    public void Secrets_never_show_in_descriptions_or_errors()
    {
        const string key = "live-key-5f1e2d";
        env["COILWEAVE_AD_APP_KEY"] = key;
        var s = Load("--ad-banner-unit", "banner-7");

        Assert.Equal(key, s.AdAppKey);
        var text = s.ToString();
        Assert.DoesNotContain(key, text);
        Assert.Contains("ad-app-key = ******** (environment)", text);
        Assert.Contains("ad-banner-unit = banner-7 (commandline)", text);

        // Unknown keys in the file are reported by name only, with the value left out.
        WriteFile($$"""{ "ad-app-key": "{{key}}", "ad-app-kee": "{{key}}" }""");
        using var log = Log.Capture();
        Load();
        Assert.True(log.Contains("unknown setting \"ad-app-kee\""));
        Assert.DoesNotContain(log.Messages, m => m.Contains(key));
    }
}
