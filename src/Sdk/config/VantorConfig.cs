using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Coilweave.Sdk;

/// <summary>
/// Base of the game's remote configuration classes. A concrete subclass declares fields with their
/// defaults; at start-up the SDK writes into them the last stored answer of the config gateway and
/// then the fresh one, matching entries to fields by exact name.
/// </summary>
// Received entries are written into fields found by name; every config class keeps its fields
// through trimming for that.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class VantorConfig : IVantorInit
{
    public const string STORE_KEY = "VANTOR_CONFIG";

    // Fields a received entry may set: declared or inherited (not private to a base), instance or static.
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
                                            | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static VantorConfigState State => SdkState.Current<VantorConfigState>();

    /// <summary>True once this launch's gateway request has finished, whether it worked or not, and its values are in the fields.</summary>
    public static bool UpdatedFromNet => State.UpdatedFromNet;

    /// <summary>The received entries that are under an A/B test, in the order received.</summary>
    public static IReadOnlyList<ConfigObject> TestingConfigs => State.TestingConfigs;

    /// <summary>The A/B test of the latest answer; empty when nothing was ever stored; null when the gateway named none.</summary>
    public static string? RunningAbTesting => State.RunningAbTesting;

    public int GetPriority() => 60;
    public bool InitInMainThread() => false;

    /// <summary>The instance of exactly <typeparamref name="T"/>, or null before start-up; never waits for the gateway.</summary>
    public static T? Instance<T>() where T : VantorConfig
    {
        foreach (var config in State.Published)
            if (config.GetType() == typeof(T)) return (T)config;
        return null;
    }

    /// <summary>Every concrete subclass calls this at start-up; the first call does the work for all.</summary>
    public void Init()
    {
        var state = State;
        lock (state.Configs)
        {
            if (state.Inited) return;
            try
            {
                state.TestingConfigs = Array.Empty<ConfigObject>();
                CreateConfigs(state);
                state.Published = state.Configs.ToArray();
                VantorData.Instance.Compute<ReceiveConfig>(STORE_KEY,
                    stored =>
                    {
                        if (stored.RunningAbTesting != null) state.RunningAbTesting = stored.RunningAbTesting;
                        UpdateFromReceivedConfigObjList(stored.Configs);
                    },
                    () => state.RunningAbTesting = "");
                UpdateFromWeb(state);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            }
            finally
            {
                // Even after a failure: the other subclasses must not ask the gateway again.
                state.Inited = true;
            }
        }
    }

    // The config classes are start-up types, registered with their constructor kept (VantorMain).
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Start-up types are registered with their constructor kept.")]
    private static void CreateConfigs(VantorConfigState state)
    {
        foreach (var type in VantorMain.TypeSource())
        {
            if (!type.IsSubclassOf(typeof(VantorConfig)) || type.IsAbstract || type.ContainsGenericParameters) continue;
            try
            {
                state.Configs.Add((VantorConfig)Activator.CreateInstance(type)!);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            }
        }
    }

    private static void UpdateFromWeb(VantorConfigState state)
    {
        try
        {
            var received = new SendConfig().Connect();
            state.RunningAbTesting = received.RunningAbTesting;
            UpdateFromReceivedConfigObjList(received.Configs);
            VantorData.Instance.Save(STORE_KEY, received);
            // Raised last: whoever waits for this flag reads the fields, and they must hold the new values by then.
            state.UpdatedFromNet = true;
        }
        catch (Exception e) when (e is HttpRequestException { StatusCode: null } or OperationCanceledException)
        {
            // Offline is the common case for a player: one plain line, the trace at the debug level.
            VantorLogUtils.Info("config gateway unreachable at " + SdkSettings.ConfigGatewayBaseAddress + "; the saved configuration stays in force", VantorLogUtils.ANALYTICS_COLOR);
            VantorLogUtils.Debug(e, VantorLogUtils.ANALYTICS_COLOR);
            state.UpdatedFromNet = true;
        }
        catch (Exception e)
        {
            // The values from the store (or the defaults) stay in force.
            VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
            state.UpdatedFromNet = true;
        }
    }

    /// <summary>
    /// Writes each entry into the field of the same name (exact case) of every config instance. An
    /// entry that matches no field, or whose value does not convert, changes nothing.
    /// </summary>
    // The class's annotation keeps every config class's fields; the ahead-of-time compiler's analysis
    // does not carry it through GetType() of an element of the published array (the build's
    // analyzer does, so only the native publish would fail without this).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "VantorConfig's annotation keeps the fields of every subclass.")]
    internal static void UpdateFromReceivedConfigObjList(IReadOnlyList<ReceiveConfigObject?>? configObjects)
    {
        var state = State;
        var entries = configObjects ?? Array.Empty<ReceiveConfigObject?>();
        foreach (var instance in state.Published)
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
        state.TestingConfigs = tested;
    }
}
