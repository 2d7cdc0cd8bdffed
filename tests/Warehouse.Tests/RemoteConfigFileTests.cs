/*
 * Pins down how RemoteConfigFile reads remote config JSON and how it refuses bad input. The theory
 * hands Parse one broken text per case, without touching the disk. The second test goes through
 * WarehouseServer.StartAsync, where the same exception type has to come out of startup. The last
 * one loads the sample kept under tools/Warehouse, found by walking up from the test binaries.
 */
using Coilweave.Warehouse.Config;

namespace Coilweave.Warehouse.Tests;

public class RemoteConfigFileTests
{
    [Theory]
    [InlineData("[]", "the file must be an object")]
    [InlineData("""{ "config": [] }""", "unknown key \"config\"")]
    [InlineData("""{ "configs": [ { "value": 1 } ] }""", "configs[0] needs a non-empty \"name\"")]
    [InlineData("""{ "configs": [ { "name": "a" } ] }""", "configs[0] needs a \"value\"")]
    [InlineData("""{ "abTests": [ { "name": "t" } ] }""", "abTests[0] needs \"variants\"")]
    [InlineData("""{ "abTests": [ { "name": "t", "variants": [ { "name": "a", "weight": 0 } ] } ] }""", "weight above 0")]
    [InlineData("""{ "abTests": [ { "name": "t", "variants": [ { "name": "a", "weight": -2 } ] } ] }""", "abTests[0].variants[0] \"weight\"")]
    [InlineData("""{ "abTests": [ { "name": "t", "variants": [ { "name": "a" }, { "name": "a" } ] } ] }""", "two variants with the same name")]
    [InlineData("""{ "abTests": [ { "name": "t", "variants": [ { "name": "a" } ] }, { "name": "t", "variants": [ { "name": "b" } ] } ] }""", "\"t\" is defined twice")]
    [InlineData("""{ "abTests": [ { "name": "t", "active": "yes", "variants": [ { "name": "a" } ] } ] }""", "\"active\" must be true or false")]
    public void Mistakes_in_the_file_are_reported_with_their_place(string text, string expected)
    {
        // Parse gets the name only to put it in the message, so both the file and the spot inside
        // it are checked below.
        var error = Assert.Throws<InvalidDataException>(() => RemoteConfigFile.Parse(text, "test.json"));

        Assert.Contains("test.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public async Task The_service_does_not_start_on_a_broken_or_missing_config_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "coilweave-warehouse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var broken = Path.Combine(folder, "broken.json");
            // The text stops right after a key, so it is not even complete JSON.
            await File.WriteAllTextAsync(broken, "{ \"configs\": ");

            // ThrowsAsync accepts the exact type only, so a JsonException let through from the
            // reader would fail here.
            await Assert.ThrowsAsync<InvalidDataException>(() =>
                WarehouseServer.StartAsync(0, Path.Combine(folder, "w.db"), broken));
            // A path that was given but does not exist must fail in the same way, not fall back to
            // running without a config.
            await Assert.ThrowsAsync<InvalidDataException>(() =>
                WarehouseServer.StartAsync(0, Path.Combine(folder, "w.db"), Path.Combine(folder, "missing.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_sample_file_is_valid()
    {
        var sample = Path.Combine(RepoRoot(), "tools", "Warehouse", "remote-config.json");

        var file = RemoteConfigFile.Load(sample);

        Assert.NotEmpty(file.Configs);
        Assert.NotEmpty(file.AbTests);
    }

    private static string RepoRoot()
    {
        // Climbs from the test output folder to the first parent holding Coilweave.sln. Going
        // above the drive root makes dir null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coilweave.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
