using System.Reflection;

namespace Coilweave.Sdk;

/// <summary>
/// Base of the game's remote configuration classes. A concrete subclass declares fields with their
/// defaults; at start-up the SDK writes into them the last stored answer of the config gateway and
/// then the fresh one, matching entries to fields by exact name.
/// </summary>
public abstract class VantorConfig : IVantorInit
{
    public const string STORE_KEY = "VANTOR_CONFIG";

    // Fields a received entry may set: declared or inherited (not private to a base), instance or static.
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
                                            | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>One instance of every concrete subclass; also the gate that lets only one Init do the work.</summary>
    private static readonly List<VantorConfig> Configs = new();

    // The instances as readers see them. Init holds the gate for the whole gateway request, so a
    // reader on the main thread must never take it.
    private static volatile VantorConfig[] published = Array.Empty<VantorConfig>();

    private static volatile bool updatedFromNet;
    private static volatile IReadOnlyList<ConfigObject> testingConfigs = Array.Empty<ConfigObject>();
    private static volatile string? runningAbTesting = "";
    private static bool _inited;

    /// <summary>True once this launch's gateway request has finished, whether it worked or not, and its values are in the fields.</summary>
    public static bool UpdatedFromNet => updatedFromNet;

    /// <summary>The received entries that are under an A/B test, in the order received.</summary>
    public static IReadOnlyList<ConfigObject> TestingConfigs => testingConfigs;

    /// <summary>The A/B test of the latest answer; empty when nothing was ever stored; null when the gateway named none.</summary>
    public static string? RunningAbTesting => runningAbTesting;

    public int GetPriority() => 60;
    public bool InitInMainThread() => false;

    /// <summary>The instance of exactly <typeparamref name="T"/>, or null before start-up; never waits for the gateway.</summary>
    public static T? Instance<T>() where T : VantorConfig
    {
        foreach (var config in published)
            if (config.GetType() == typeof(T)) return (T)config;
        return null;
    }

    /// <summary>Every concrete subclass calls this at start-up; the first call does the work for all.</summary>
    public void Init()
    {
        lock (Configs)
        {
            if (_inited) return;
            try
            {
                testingConfigs = Array.Empty<ConfigObject>();
                CreateConfigs();
                published = Configs.ToArray();
                VantorData.Instance.Compute<ReceiveConfig>(STORE_KEY,
                    stored =>
                    {
                        if (stored.RunningAbTesting != null) runningAbTesting = stored.RunningAbTesting;
                        UpdateFromReceivedConfigObjList(stored.Configs);
                    },
                    () => runningAbTesting = "");
                UpdateFromWeb();
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            }
            finally
            {
                // Even after a failure: the other subclasses must not ask the gateway again.
                _inited = true;
            }
        }
    }

    private static void CreateConfigs()
    {
        foreach (var type in VantorMain.TypeSource())
        {
            if (!type.IsSubclassOf(typeof(VantorConfig)) || type.IsAbstract || type.ContainsGenericParameters) continue;
            try
            {
                Configs.Add((VantorConfig)Activator.CreateInstance(type)!);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            }
        }
    }

    private static void UpdateFromWeb()
    {
        try
        {
            var received = new SendConfig().Connect();
            runningAbTesting = received.RunningAbTesting;
            UpdateFromReceivedConfigObjList(received.Configs);
            VantorData.Instance.Save(STORE_KEY, received);
            // Raised last: whoever waits for this flag reads the fields, and they must hold the new values by then.
            updatedFromNet = true;
        }
        catch (Exception e)
        {
            // The values from the store (or the defaults) stay in force.
            VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            updatedFromNet = true;
        }
    }

    /// <summary>
    /// Writes each entry into the field of the same name (exact case) of every config instance. An
    /// entry that matches no field, or whose value does not convert, changes nothing.
    /// </summary>
    internal static void UpdateFromReceivedConfigObjList(IReadOnlyList<ReceiveConfigObject?>? configObjects)
    {
        var entries = configObjects ?? Array.Empty<ReceiveConfigObject?>();
        foreach (var instance in published)
        {
            foreach (var entry in entries)
            {
                if (entry?.Name is not { } name) continue;
                try
                {
                    var field = instance.GetType().GetField(name, FieldFlags);
                    if (field == null || field.IsLiteral || field.IsInitOnly) continue;
                    if (ConfigValue.TryConvert(entry.Value, field.FieldType, out var value))
                        field.SetValue(field.IsStatic ? null : instance, value);
                }
                catch (Exception e) when (e is AmbiguousMatchException or ArgumentException or FieldAccessException
                                              or TargetException)
                {
                    // A field that cannot take the value keeps what it had.
                }
            }
        }

        var tested = new List<ConfigObject>();
        foreach (var entry in entries)
        {
            if (entry is { AbTesting: true, Name: not null }) tested.Add(new ConfigObject(entry.Name, entry.Value));
        }
        testingConfigs = tested;
    }

    internal static void Reset()
    {
        lock (Configs)
        {
            Configs.Clear();
            published = Array.Empty<VantorConfig>();
            _inited = false;
        }
        updatedFromNet = false;
        testingConfigs = Array.Empty<ConfigObject>();
        runningAbTesting = "";
    }
}
