using Coilweave.Platform.Engine;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>
/// Starts the mobile analytics service: its dependency check answers on a worker thread, and only
/// if everything it needs is there does <see cref="IsInitialized"/> go up, letting the ad-revenue
/// events through. The flag goes up at most once a run and never comes down.
/// </summary>
public sealed class RemoteServicesStarter : Component
{
    public static bool IsInitialized => World.HasCurrent && World.Current.GetService<RemoteServicesState>() is { IsInitialized: true };

    /// <summary>The current world's start-up of the analytics service (done before it has begun, too).</summary>
    public static Task Starting => World.CurrentOrNull?.GetService<RemoteServicesState>()?.Starting ?? Task.CompletedTask;

    protected override void Start()
    {
        // The state and the service are taken here, on the main thread; the worker only writes to them.
        var state = World.GetOrAddService(static () => new RemoteServicesState());
        var analytics = MobileAnalytics.For(World);
        state.Starting = analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.Other;
            if (status == DependencyStatus.Available)
            {
                state.IsInitialized = true;
                analytics.SetAnalyticsCollectionEnabled(true);
            }
            else
            {
                Log.Warning($"Mobile analytics is not available ({status}); ad revenue will not be reported this run");
            }
        }, TaskScheduler.Default);
    }
}
