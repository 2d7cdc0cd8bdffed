namespace Coilweave.LevelStudio;

/// <summary>
/// Where a command writes and which content folder it works on. The folder is the game's source
/// content (src/Game/content of the checkout the studio is run in), so what the studio writes is
/// what gets committed; "--content DIR" points it elsewhere.
/// </summary>
internal sealed class StudioContext
{
    public const string ContentOption = "content";

    private readonly string? contentOverride;
    private readonly string searchFrom;

    public StudioContext(TextWriter output, TextWriter error, string? contentDirectory = null, string? searchFrom = null)
    {
        Out = output;
        Error = error;
        contentOverride = contentDirectory;
        this.searchFrom = searchFrom ?? Directory.GetCurrentDirectory();
    }

    public TextWriter Out { get; }
    public TextWriter Error { get; }

    /// <summary>The same context working on the folder a command's "--content" names, when it names one.</summary>
    public StudioContext For(StudioArgs args) =>
        args.Value(ContentOption) is { } dir ? new StudioContext(Out, Error, Path.GetFullPath(dir), searchFrom) : this;

    /// <summary>The content folder: the one given, else the game's in the enclosing checkout.</summary>
    public string ContentDirectory => contentOverride ?? FindCheckoutContent()
        ?? throw new StudioException("no content folder: run the studio inside the checkout or pass --content DIR");

    private string? FindCheckoutContent()
    {
        for (var dir = new DirectoryInfo(searchFrom); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
            if (File.Exists(Path.Combine(dir.FullName, "Coilweave.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
