namespace Coilweave.Platform.Content;

/// <summary>
/// The game's assets: the catalog over the "content" folder beside the executable, filled with the
/// authored prototypes and layouts at start-up. Tests swap <see cref="Catalog"/> for one of their own.
/// </summary>
public static class Assets
{
    public const string ContentFolder = "content";

    public static AssetCatalog Catalog { get; set; } = new(Path.Combine(AppContext.BaseDirectory, ContentFolder));

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);
    public static void Register(string path, object asset) => Catalog.Register(path, asset);
    public static bool Exists(string path) => Catalog.Exists(path);
}
