/*
 * Checks where a headless host keeps its data: in a temporary directory of its own that goes when
 * the host is disposed, or in a chosen one that stays.
 */
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Hosting;

public class HeadlessDataDirectoryTests
{
    [Fact]
    public void Without_a_chosen_directory_the_host_writes_to_its_own_temporary_one()
    {
        string dir;
        using (var host = new HeadlessHost())
        {
            dir = host.DataDirectory;
            Assert.NotEqual(DataPaths.DefaultDirectory(), dir);
            Prefs.SetInt("Coin", 5);
            host.Frame();
            // The file is written in the background, so looking for it without this wait would be
            // a race.
            PreferenceStore.For(host.World).WaitForWrites();
            Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
        }
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_chosen_directory_is_used_and_kept()
    {
        using var chosen = new TempDirectory();
        using (var host = new HeadlessHost(dataDirectory: chosen.Path))
        {
            Assert.Equal(chosen.Path, host.DataDirectory);
            // No frame and no wait follow, so disposing the host must itself bring the value to
            // disk, where a new store reads it back.
            Prefs.SetInt("Coin", 5);
        }
        Assert.True(Directory.Exists(chosen.Path));
        Assert.Equal(5, new PreferenceStore(chosen.File(PreferenceStore.FileName)).GetInt("Coin"));
    }
}
