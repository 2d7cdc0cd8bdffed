/*
 * Exercises AssetCatalog against a temporary directory: a test writes JSON through Write, asks the
 * catalog for it by a relative path without the extension, and checks the object or the exception.
 * xUnit builds a new instance of the class for each case, so directory, catalog and cache are
 * never shared between cases. The nested data types are the shapes the JSON is read into; two of
 * them apply one Range rule through different checking contracts, so both routes must report the
 * same text. The last test reaches a catalog through the static Assets instead, which goes by the
 * current world.
 */
using System.ComponentModel.DataAnnotations;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tests.Content;

public class AssetCatalogTests : IDisposable
{
    public enum Kind { Plain, Exporting }

    /// <summary>
    /// Mixes public fields with a property, so that one load shows both kinds of member being
    /// filled.
    /// </summary>
    public sealed class LevelData
    {
        public int level;
        public int[] colors = Array.Empty<int>();
        public Kind kind;
        public string Title { get; set; } = "";
    }

    public sealed class Checked : IAssetCheck
    {
        public int low, high;

        public IEnumerable<string> Problems() => Range(low, high);
    }

    // Data that knows nothing of the engine checks itself through the runtime's own contract.
    public sealed class Validated : IValidatableObject
    {
        public int low, high;

        public IEnumerable<ValidationResult> Validate(ValidationContext context) => Range(low, high).Select(p => new ValidationResult(p));
    }

    /// <summary>
    /// The two checks are independent, so a value can break both: low -1 with high -2 yields "low
    /// is -1" and then "high -2 is below low -1". The order counts, since a test compares the
    /// joined text.
    /// </summary>
    private static IEnumerable<string> Range(int low, int high)
    {
        if (low < 0) yield return $"low is {low}";
        if (high < low) yield return $"high {high} is below low {low}";
    }

    private readonly TempDirectory dir = new();
    private readonly AssetCatalog catalog;

    /// <summary>
    /// Field initialisers run before the constructor body, so the directory's path is ready here.
    /// </summary>
    public AssetCatalogTests() => catalog = new AssetCatalog(dir.Path);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Makes the subfolder first, because File.WriteAllText fails when the folder is missing. The
    /// full path it returns is what the error tests look for in the exception.
    /// </summary>
    private string Write(string relative, string json)
    {
        var file = Path.Combine(dir.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void Data_assets_are_read_from_json_with_public_fields_and_cached()
    {
        // The comment and the trailing comma are not strict JSON, and the enum is given by name:
        // the load succeeds only while the catalog accepts all three.
        Write("Adventure/Level 12.json", """
            // authored by the level tools
            { "level": 12, "colors": [1, 4, 2], "kind": "Exporting", "Title": "Twelve", }
            """);

        var level = catalog.Load<LevelData>("Adventure/Level 12")!;
        Assert.Equal(12, level.level);
        Assert.Equal(new[] { 1, 4, 2 }, level.colors);
        Assert.Equal(Kind.Exporting, level.kind);
        Assert.Equal("Twelve", level.Title);
        Assert.Same(level, catalog.Load<LevelData>("Adventure/Level 12"));
        // The backslash spelling must give the same instance, so both spellings have to lead to
        // one cache entry.
        Assert.Same(level, catalog.Load<LevelData>("Adventure\\Level 12"));

        catalog.ClearCache();
        Assert.NotSame(level, catalog.Load<LevelData>("Adventure/Level 12"));
    }

    [Fact]
    public void A_missing_asset_is_null()
    {
        Write("Adventure/Level 1.json", "{}");
        Assert.Null(catalog.Load<LevelData>("Adventure/Level 2"));
        // The folder of that name exists, but a folder is not an asset, so the answer is null and
        // not an error.
        Assert.Null(catalog.Load<LevelData>("Adventure"));
        Assert.False(catalog.Exists("Adventure/Level 2"));
        Assert.True(catalog.Exists("Adventure/Level 1"));
    }

    /// <summary>
    /// Each row pairs a bad text with a fragment the message must hold: the line where reading
    /// failed, or the member at fault. The JSON word null parses well but gives no object; it is
    /// refused, because a null result already means that the asset is missing.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 12, \"colors\": [1, 2", "line 1")]
    [InlineData("{\n  \"level\": \"twelve\"\n}", "line 2")]
    [InlineData("{ \"colors\": { \"a\": 1 } }", "colors")]
    [InlineData("{ \"kind\": \"Sideways\" }", "kind")]
    [InlineData("[1, 2, 3]", "line 1")]
    [InlineData("", "line 1")]
    [InlineData("null", "null")]
    public void A_malformed_asset_names_its_file_and_the_problem(string json, string where)
    {
        var file = Write("Challenge/Level 3.json", json);
        var e = Assert.Throws<AssetException>(() => catalog.Load<LevelData>("Challenge/Level 3"));
        Assert.Equal("Challenge/Level 3", e.AssetPath);
        Assert.Contains(file, e.Message);
        Assert.Contains("malformed", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void Data_that_checks_itself_is_refused_with_every_problem_either_way_it_checks()
    {
        var file = Write("Data/Range.json", """{ "low": -1, "high": -2 }""");
        Write("Data/Sound.json", """{ "low": 1, "high": 2 }""");
        // Both generic loads fit one delegate type because its return type is covariant, so the
        // same assertions run for each checking contract.
        foreach (var load in new Func<string, object?>[] { catalog.Load<Checked>, catalog.Load<Validated> })
        {
            var e = Assert.Throws<AssetException>(() => load("Data/Range"));
            // The problems are joined with "; " in the order the check yields them; stopping at
            // the first would lose the second half.
            Assert.Equal("low is -1; high -2 is below low -1", e.Problem);
            Assert.Equal(file, e.File);
            Assert.NotNull(load("Data/Sound"));
        }
    }

    [Fact]
    public void Registered_objects_come_first_and_must_be_of_the_asked_type()
    {
        Write("PopUp/UITop.json", "{ \"level\": 1 }");
        // The factory throws when run, so the test also shows that registering and loading hand
        // over the prefab itself without building from it.
        var prefab = new Prefab<Component>("UITop", w => throw new InvalidOperationException());
        // Loading the file before registering puts it in the cache, so the registered object must
        // win over a cached asset as well as over the file.
        Assert.NotNull(catalog.Load<LevelData>("PopUp/UITop"));

        catalog.Register("PopUp/UITop", prefab);

        Assert.Same(prefab, catalog.Load<Prefab<Component>>("PopUp/UITop"));
        Assert.Same(prefab, catalog.Load<object>("PopUp/UITop"));
        var e = Assert.Throws<AssetException>(() => catalog.Load<LevelData>("PopUp/UITop"));
        Assert.Contains("registered as a Prefab<Component>, not a LevelData", e.Message);

        // Once the registration is gone the same path leads to the file again, hence level 1
        // below.
        Assert.True(catalog.Unregister("PopUp/UITop"));
        Assert.Equal(1, catalog.Load<LevelData>("PopUp/UITop")!.level);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("Adventure/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    [InlineData("a//b")]
    public void Paths_that_leave_the_content_directory_are_refused(string path)
    {
        // Assert.Throws wants exactly ArgumentException, not a derived type. "Adventure/../../x"
        // starts inside the directory and climbs out of it, and "a//b" has an empty segment;
        // loading and registering must refuse the same paths.
        Assert.Throws<ArgumentException>(() => catalog.Load<LevelData>(path));
        Assert.Throws<ArgumentException>(() => catalog.Register(path, new object()));
    }

    [Fact]
    public void The_static_catalog_is_the_current_worlds_over_the_content_folder_beside_the_executable()
    {
        var first = new World();
        first.MakeCurrent();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Assets.Of(first).ContentDirectory);
        // Setting the service replaces the world's default catalog, which lets the static Load
        // below read from the temporary directory.
        first.SetService(catalog);
        Write("PixelArt/lv7.json", "{ \"level\": 7 }");
        Assert.Equal(7, Assets.Load<LevelData>("PixelArt/lv7")!.level);

        // Another world has a catalog of its own.
        var second = new World();
        second.MakeCurrent();
        Assert.NotSame(catalog, Assets.Of(second));
        // The second world is current here, so this lookup must go by the world passed in.
        Assert.Same(catalog, Assets.Of(first));
    }
}
