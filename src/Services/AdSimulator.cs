using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Services;

/// <summary>
/// What the simulated ad services of a world share: their options, the overlay that shows their
/// ads in the window, the turn of creatives and networks, the simulated revenue, and timers on the
/// world's unscaled clock (ads keep their own time whatever the game's time scale).
/// </summary>
public sealed class AdSimulator
{
    /// <summary>Revenue per thousand impressions in USD, by format, before the random spread.</summary>
    private static readonly Dictionary<AdFormat, double> BaseEcpm = new()
    {
        [AdFormat.Banner] = 0.6,
        [AdFormat.Interstitial] = 9,
        [AdFormat.RewardedVideo] = 14,
        [AdFormat.AppOpen] = 7,
    };

    private readonly World world;
    private readonly Random random;
    private AdOverlay? overlay;
    private int nextCreative;
    private int nextNetwork;
    private long nextShowId;

    private AdSimulator(World world, AdSimulatorOptions options)
    {
        this.world = world;
        Options = options;
        random = new Random(options.Seed);
        // Not every run opens on the same product.
        nextCreative = random.Next(Math.Max(options.Creatives.Count, 1));
    }

    public AdSimulatorOptions Options { get; }

    /// <summary>The world's simulator; one with default options if none was configured.</summary>
    public static AdSimulator For(World world) => world.GetOrAddService(() => new AdSimulator(world, new AdSimulatorOptions()));

    /// <summary>Sets up the world's simulator; only before any ad service has used it.</summary>
    public static AdSimulator Configure(World world, AdSimulatorOptions options)
    {
        if (world.GetService<AdSimulator>() != null) throw new InvalidOperationException("The ad simulator of this world is already in use");
        var simulator = new AdSimulator(world, options);
        world.SetService(simulator);
        return simulator;
    }

    /// <summary>The in-window overlay, made on first use and kept across scenes.</summary>
    public AdOverlay Overlay
    {
        get
        {
            if (overlay is { IsDestroyed: false }) return overlay;
            var root = new SceneObject(world, "AdSimulator") { KeepAcrossScenes = true };
            root.AddComponent(new Canvas { SortingOrder = AdOverlay.SORTING_ORDER, CoversInsets = true });
            overlay = root.AddComponent(new AdOverlay());
            return overlay;
        }
    }

    /// <summary>True while an interstitial, rewarded or app-open ad covers the window.</summary>
    public bool IsShowingFullScreen => overlay is { IsDestroyed: false, IsShowingFullScreen: true };

    public AdCreative NextCreative()
    {
        var list = Options.Creatives;
        return list[nextCreative++ % list.Count];
    }

    /// <summary>A fresh description of an ad about to be shown, credited to the next network.</summary>
    public AdInfo NextAd(AdFormat format, string placement = "", string? instanceName = null)
    {
        var networks = Options.Networks;
        var network = networks[nextNetwork++ % networks.Count];
        return new AdInfo(++nextShowId, format, network, instanceName ?? UnitName(format) + "_default", placement);
    }

    /// <summary>What one impression earned: the format's usual rate, spread by half either way, less without personalisation.</summary>
    public double Revenue(AdFormat format, bool personalised)
    {
        double factor = 0.5 + random.NextDouble();
        double revenue = BaseEcpm[format] / 1000 * factor * (personalised ? 1 : 0.6);
        return Math.Round(revenue, 6);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void After(float seconds, Action action) =>
        world.MainThread.DelayRealtime((int)Math.Round(seconds * 1000)).OnCompleted(action);

    /// <summary>Runs <paramref name="action"/> on the main thread later this frame (callbacks never run inside the call that caused them).</summary>
    public void Post(Action action) => world.MainThread.Post(action);

    public World World => world;

    public static string UnitName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.RewardedVideo => "rewarded_video",
        AdFormat.AppOpen => "app_open",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
