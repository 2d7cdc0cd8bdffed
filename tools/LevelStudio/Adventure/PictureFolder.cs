namespace Coilweave.LevelStudio.Adventure;

/// <summary>Where the picture sources (lvN.txt) are: the folder "--pictures" names, else the one beside this file in the checkout.</summary>
internal static class PictureFolder
{
    public const string Option = "pictures";

    public static string Resolve(StudioArgs args, StudioContext context)
    {
        if (args.Value(Option) is { } given) return Path.GetFullPath(given);
        var beside = Path.GetFullPath(Path.Combine(context.ContentDirectory, "..", "..", "..", "tools", "LevelStudio", "Adventure", "Pictures"));
        return Directory.Exists(beside) ? beside : throw new StudioException($"no picture sources beside the content folder: pass --{Option} DIR");
    }

    public static string SourceOf(string folder, int level) => Path.Combine(folder, $"lv{level}.txt");
}
