/*
 * Checks where the platform keeps its data: the default directory of each desktop, a world's own
 * override, the names GetFile accepts and the test for a writable directory. The default is
 * computed from a passed-in variable lookup and system, so each desktop's rule can be tested on
 * another. The other settings belong to a world and are reached through DataPaths.Of.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public class DataPathsTests
{
    [Theory]
    [InlineData(DataPathsOs.Linux, "/home/ana", "/data/xdg", null, "/data/xdg/coilweave")]
    [InlineData(DataPathsOs.Linux, "/home/ana", null, null, "/home/ana/.local/share/coilweave")]
    [InlineData(DataPathsOs.Linux, "/home/ana", "", null, "/home/ana/.local/share/coilweave")]
    // A relative XDG_DATA_HOME is invalid and ignored.
    [InlineData(DataPathsOs.Linux, "/home/ana", "relative/dir", null, "/home/ana/.local/share/coilweave")]
    [InlineData(DataPathsOs.MacOS, "/Users/ana", "/data/xdg", null, "/Users/ana/Library/Application Support/Coilweave")]
    [InlineData(DataPathsOs.Windows, "/home/ana", null, "/appdata/local", "/appdata/local/Coilweave")]
    public void Default_directory_follows_each_desktop(DataPathsOs os, string home, string? xdg, string? localAppData, string expected)
    {
        // Stands in for the real environment, so variables set on the machine running the test
        // have no influence.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["LOCALAPPDATA"] = localAppData };
        var dir = DataPaths.DefaultDirectory(k => env.GetValueOrDefault(k), os);
        // Both sides are brought to one separator because the paths may be joined with that of the
        // running machine rather than that of the system under test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Override_replaces_the_default_and_is_created_on_demand()
    {
        using var dir = new TempDirectory();
        var wanted = Path.Combine(dir.Path, "nested", "data");
        var location = DataPaths.Of(new World());
        location.Override = wanted;
        Assert.Equal(wanted, location.Directory);
        // Reading the directory must not create it; asking for a file in it does, including the
        // subfolders in the file's name.
        Assert.False(Directory.Exists(wanted));

        var file = location.GetFile("prefs.json");
        Assert.Equal(Path.Combine(wanted, "prefs.json"), file);
        Assert.True(Directory.Exists(wanted));
        var nested = location.GetFile("data/Sdk/Data.txt");
        Assert.True(Directory.Exists(Path.Combine(wanted, "data", "Sdk")));
        Assert.StartsWith(wanted, nested);

        // An empty override means none: it reads back as null and the default applies again.
        location.Override = "";
        Assert.Equal(DataPaths.DefaultDirectory(), location.Directory);
        Assert.Null(location.Override);
    }

    [Fact]
    public void Each_world_keeps_its_own_choice()
    {
        using var a = new TempDirectory();
        using var b = new TempDirectory();
        var (first, second, untouched) = (new World(), new World(), new World());
        DataPaths.Of(first).Override = a.Path;
        DataPaths.Of(second).Override = b.Path;

        Assert.Equal(a.Path, DataPaths.Of(first).Directory);
        Assert.Equal(b.Path, DataPaths.Of(second).Directory);
        Assert.Equal(DataPaths.DefaultDirectory(), DataPaths.Of(untouched).Directory);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("a/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void File_names_cannot_leave_the_data_directory(string name)
    {
        using var dir = new TempDirectory();
        var location = DataPaths.Of(new World());
        location.Override = dir.Path;
        // "a/../../outside.json" enters one folder and climbs two, ending beside the data
        // directory. A rooted name would discard the directory when the paths are combined, and an
        // empty one names no file.
        Assert.Throws<ArgumentException>(() => location.GetFile(name));
    }

    [Fact]
    public void A_directory_that_cannot_be_written_is_told_apart_from_one_that_can_and_nothing_is_left_behind()
    {
        var root = Path.Combine(Path.GetTempPath(), "coilweave-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            var fresh = Path.Combine(root, "new", "dir");
            // Nothing under root exists yet, so the check has to create the directories itself;
            // null means writable.
            Assert.Null(DataPaths.WriteProblem(fresh));
            // Listing throws if the directory is missing, so this shows both that it was made and
            // that no trial file stayed in it.
            Assert.Empty(Directory.GetFileSystemEntries(fresh));

            // A file standing where the directory should be, and a directory under that file.
            var file = Path.Combine(root, "file");
            File.WriteAllText(file, "");
            Assert.NotNull(DataPaths.WriteProblem(file));
            Assert.NotNull(DataPaths.WriteProblem(Path.Combine(file, "below")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
