using System.Diagnostics;

namespace Coilweave.Warehouse.Tests;

public sealed class DatabaseFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilweave-warehouse-db-").FullName;

    private string NotADatabase()
    {
        var path = Path.Combine(folder, "notes.db");
        // SQLite takes an empty file for a new database, so the file needs real content to be
        // refused.
        File.WriteAllText(path, "these are notes, not a database\n" + new string('x', 4096));
        return path;
    }

    [Fact]
    public async Task A_file_that_is_not_SQLite_is_refused_by_name_and_left_as_it_was()
    {
        var path = NotADatabase();
        var before = File.ReadAllBytes(path);

        var e = await Assert.ThrowsAsync<InvalidDataException>(() => WarehouseServer.StartAsync(0, path, null));

        Assert.Contains(path, e.Message);
        Assert.Contains("not a SQLite database", e.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>A real database with rows, then damaged: a page overwritten, or the file cut short.</summary>
    private async Task<string> Damaged(string how)
    {
        var path = Path.Combine(folder, how + ".db");
        await using (var server = await WarehouseServer.StartAsync(0, path, null))
        {
            using var client = new HttpClient { BaseAddress = new Uri(server.BaseAddress + "/") };
            for (int i = 0; i < 200; i++)
            {
                var message = WireSamples.Message("level-log");
                message["apiId"] = i;
                using var content = new StringContent(WireSamples.Wrapper("level-log", message), System.Text.Encoding.UTF8, "application/json");
                (await client.PostAsync("level-log", content)).EnsureSuccessStatusCode();
            }
        }
        var bytes = File.ReadAllBytes(path);
        if (how == "overwritten") Array.Fill(bytes, (byte)0xA5, 3 * 4096, 4096);
        else Array.Resize(ref bytes, bytes.Length / 2);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData("overwritten")]
    [InlineData("truncated")]
    public async Task A_damaged_database_is_refused_at_start_by_name(string how)
    {
        var path = await Damaged(how);

        var e = await Assert.ThrowsAsync<InvalidDataException>(() => WarehouseServer.StartAsync(0, path, null));

        Assert.Contains(path, e.Message);
        Assert.Contains("is damaged", e.Message);
    }

    /// <summary>A database this process may read but not write: made read-only, and opened as another user when tests run as root.</summary>
    private async Task<string> ReadOnly()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        var path = Path.Combine(folder, "read-only.db");
        await using (var server = await WarehouseServer.StartAsync(0, path, null)) { }
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return path;
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged")]
    [InlineData("read-only")]
    public async Task The_service_stops_with_one_line_naming_the_file(string fault)
    {
        if (fault == "read-only" && OperatingSystem.IsWindows()) return;
        var path = fault switch { "damaged" => await Damaged("overwritten"), "read-only" => await ReadOnly(), _ => NotADatabase() };
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        var program = AppContext.BaseDirectory;
        if (fault == "read-only" && Environment.UserName == "root")
        {
            // Root writes any file whatever its mode, so the service runs as nobody, from a copy it can read.
            program = CopyProgram();
            start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + folder, "DOTNET_CLI_HOME=" + folder, "dotnet" })
                start.ArgumentList.Add(arg);
        }
        foreach (var arg in new[] { Path.Combine(program, "Coilweave.Warehouse.dll"), "--port", "0", "--db", path }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(1, process.ExitCode);
        Assert.StartsWith("error: ", line);
        Assert.Contains(path, line);
        if (fault == "read-only") Assert.Contains("readonly", line);
        Assert.Equal("", (await stdout).Trim());
    }

    /// <summary>The service's files, in a folder every user can read (the build output may be under root's home).</summary>
    private string CopyProgram()
    {
        var copy = Path.Combine(folder, "program");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.Contains(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        return copy;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
