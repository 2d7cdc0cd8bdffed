using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Content;

/// <summary>
/// The game's assets: each world's catalog over the "content" folder beside the executable, filled
/// with the authored prototypes and layouts when the world is composed. The static members reach
/// the current world's; tests swap <see cref="Catalog"/> for one of their own.
/// </summary>
public static class Assets
{
    public const string ContentFolder = "content";

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, ContentFolder);

    /// <summary>The catalog of <paramref name="world"/>, over the default content folder unless one was set.</summary>
    public static AssetCatalog Of(World world) => world.GetOrAddService(static () => new AssetCatalog(DefaultContentDirectory));

    /// <summary>The current world's catalog.</summary>
    public static AssetCatalog Catalog
    {
        get => Of(World.Current);
        set => World.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);
    public static void Register(string path, object asset) => Catalog.Register(path, asset);
    public static bool Exists(string path) => Catalog.Exists(path);
}
