/*
 * Checks what the warehouse does when its database path names a file that is not SQLite, first by
 * starting the server inside the test process and then by running the built dll as a child
 * process. Both tests get their file from one helper, which writes into a temporary folder that
 * belongs to the test instance and goes away in Dispose.
 */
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

    [Fact]
    public async Task The_service_stops_with_one_line_naming_the_file()
    {
        var path = NotADatabase();
        var dll = Path.Combine(AppContext.BaseDirectory, "Coilweave.Warehouse.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { dll, "--port", "0", "--db", path }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both pipes are drained before the wait, because a child blocked on a full pipe would not
        // exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // After 60 seconds the token cancels the wait, so a service that wrongly keeps running
        // fails the test instead of hanging it.
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, process.ExitCode);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(path, line);
        Assert.Equal("", (await stdout).Trim());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
