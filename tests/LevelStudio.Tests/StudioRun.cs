/*
 * Calls Program.Run in process with string writers, so the exit code and both texts come back as
 * plain values. The folder lives from the constructor to Dispose: successive runs on one instance
 * see each other's files, while Output and Errors are replaced each time.
 */
namespace Coilweave.LevelStudio.Tests;

/// <summary>Runs one studio command line on a temporary content folder and keeps what it printed.</summary>
internal sealed class StudioRun : IDisposable
{
    public StudioRun()
    {
        Content = Path.Combine(Path.GetTempPath(), "coilweave-studio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
    }

    public string Content { get; }
    public string Output { get; private set; } = "";
    public string Errors { get; private set; } = "";

    public string LevelFile(int level) => Path.Combine(Content, "Challenge", $"Level {level}.json");

    public int Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, new StudioContext(output, errors, Content));
        Output = output.ToString();
        Errors = errors.ToString();
        return code;
    }

    public void Dispose()
    {
        // A file still held open may leave the folder behind, but does not fail the test.
        try { Directory.Delete(Content, recursive: true); } catch (IOException) { }
    }
}
