using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// The desktop stand-in for the mobile analytics service. Its dependency check completes on a worker
/// thread; once collection is enabled, every event it is given is written to
/// "analytics-events.jsonl" in the data directory with its parameters in order. Events given while
/// collection is off are dropped, as the real service drops them. Safe from any thread.
/// </summary>
public sealed class MobileAnalytics
{
    public const string FILE_NAME = "analytics-events.jsonl";

    private readonly Func<Task<DependencyStatus>> check;
    private volatile bool collectionEnabled;

    /// <param name="check">The dependency check; by default one that finds everything available, off the calling thread.</param>
    public MobileAnalytics(JsonLinesLog log, Func<Task<DependencyStatus>>? check = null)
    {
        Records = log;
        this.check = check ?? (static () => Task.Run(static () => DependencyStatus.Available));
    }

    public JsonLinesLog Records { get; }

    public static MobileAnalytics For(World world) => world.GetOrAddService(() => new MobileAnalytics(JsonLinesLog.InDataDirectory(world, FILE_NAME)));

    public bool CollectionEnabled => collectionEnabled;

    /// <summary>Checks (and would repair) what the service needs; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => check();

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!collectionEnabled)
        {
            Log.Debug($"Analytics event {name} dropped: collection is off");
            return;
        }
        Records.Append(w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case string s: w.WriteString(p.Name, s); break;
                    case double d: w.WriteNumber(p.Name, d); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    default: throw new ArgumentException($"Parameter {p.Name} has no value", nameof(parameters));
                }
            }
            w.WriteEndObject();
        });
    }
}
