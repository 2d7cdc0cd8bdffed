using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Content;

/// <summary>
/// The game's assets: each world's catalog over the "content" folder beside the executable, filled
/// with the authored prototypes and layouts when the world is composed. The static members reach
/// the current world's; code with a world at hand, and tests that set a catalog of their own
/// (<c>world.SetService(catalog)</c>), use <see cref="Of"/>.
/// </summary>
public static class Assets
{
    public const string ContentFolder = "content";

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, ContentFolder);

    /// <summary>The catalog of <paramref name="world"/>, over the default content folder unless one was set.</summary>
    public static AssetCatalog Of(World world) => world.GetOrAddService(static () => new AssetCatalog(DefaultContentDirectory));

    private static AssetCatalog Catalog => Of(World.Current);

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);
    public static void Register(string path, object asset) => Catalog.Register(path, asset);
    public static bool Exists(string path) => Catalog.Exists(path);
}
