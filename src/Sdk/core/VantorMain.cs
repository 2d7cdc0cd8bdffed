using System.Diagnostics.CodeAnalysis;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// Starts the SDK: takes every <see cref="IVantorInit"/> named for start-up (the SDK's own and those
/// a game adds with <see cref="AddStartUpType{T}"/>), orders them by priority and runs their
/// <c>Init</c> on a worker thread, handing the main-thread ones to the main-thread queue.
/// </summary>
public static class VantorMain
{
    private static VantorMainState State => SdkState.Current<VantorMainState>();

    public static SortedDictionary<int, List<IVantorInit>> PriorityToInstances => State.PriorityToInstances;

    /// <summary>Where discovery looks for implementations; tests narrow it to a known set.</summary>
    internal static Func<IEnumerable<Type>> TypeSource
    {
        get => State.TypeSource;
        set => State.TypeSource = value;
    }

    /// <summary>
    /// The SDK's own start-up services and remote config classes. Named here rather than found by
    /// searching the loaded assemblies, which a trimmed or ahead-of-time compiled program cannot do
    /// (a test holds this list to every such class the SDK declares).
    /// </summary>
    internal static readonly Type[] SdkStartUpTypes =
    [
        StartUpType<VantorInfoUtils>(),
        StartUpType<VantorData>(),
        StartUpType<DWHLog>(),
        StartUpType<PlayTimeCounter>(),
        StartUpType<RetentionCounter>(),
        StartUpType<VantorMessageInit>(),
        StartUpType<RealConfig>(),
    ];

    // The annotation keeps the constructor that start-up calls through trimming.
    private static Type StartUpType<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>()
        where T : IVantorInit => typeof(T);

    /// <summary>
    /// Adds a start-up service of the game's (a <see cref="VantorConfig"/> subclass, or any other
    /// <see cref="IVantorInit"/> with a public parameterless constructor) to this world's next start.
    /// </summary>
    public static void AddStartUpType<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>()
        where T : IVantorInit
    {
        var types = State.StartUpTypes;
        lock (types)
            if (!types.Contains(typeof(T))) types.Add(typeof(T));
    }

    public static bool InitStarted => State.InitStarted;

    /// <summary>True once every start-up service's <c>Init</c> has been attempted.</summary>
    public static bool InitComplete => State.InitComplete;

    public static int? MainThreadId
    {
        get { int id = Volatile.Read(ref State.MainThreadId); return id == 0 ? null : id; }
    }

    /// <summary>Starts the SDK; later calls do nothing while a start-up is queued, running or done.</summary>
    public static void Init()
    {
        var state = State;
        if (state.InitStarted) return;
        try
        {
            VantorLogUtils.Debug("Sdk Initialize Started", VantorLogUtils.CORE_COLOR);
            Volatile.Write(ref state.MainThreadId, Environment.CurrentManagedThreadId);
            state.InitComplete = false;
            _ = VantorSceneUtils.Instance;
            GetVantorInitInstances(state);
            CallInit(state);
            state.InitStarted = true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    private static void GetVantorInitInstances(VantorMainState state)
    {
        state.PriorityToInstances.Clear();
        foreach (var type in state.TypeSource())
        {
            try
            {
                if (!IsStartUpService(type)) continue;
                var instance = GetVantorInitInstance(type);
                int priority = instance.GetPriority();
                if (!state.PriorityToInstances.TryGetValue(priority, out var list))
                    state.PriorityToInstances[priority] = list = new List<IVantorInit>();
                list.Add(instance);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            }
        }
    }

    // Every type here came through StartUpType or AddStartUpType, whose annotation keeps the
    // constructor (or from a test's own list, run on the just-in-time runtime).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Start-up types are registered with their constructor kept.")]
    private static bool IsStartUpService(Type type) =>
        typeof(IVantorInit).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract
        && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Components live on the hidden SDK object; everything else is created plainly.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Start-up types are registered with their constructor kept.")]
    private static IVantorInit GetVantorInitInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) return (IVantorInit)Activator.CreateInstance(type)!;
        var hidden = VantorSceneUtils.Instance.SceneObject;
        foreach (var c in hidden.Components)
            if (c.GetType() == type && !c.IsDestroyed) return (IVantorInit)c;
        return (IVantorInit)hidden.AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private static void CallInit(VantorMainState state)
    {
        VantorLogUtils.Debug("Vantor Main start initializing", VantorLogUtils.CORE_COLOR);
        VantorThreadUtils.Execute(() => RunStartUpPass(state));
    }

    private static void RunStartUpPass(VantorMainState state)
    {
        try
        {
            foreach (var list in state.PriorityToInstances.Values.ToArray())
            {
                foreach (var instance in list.ToArray())
                {
                    // After a quit nothing started here would run: the stop hooks have saved what
                    // there is, and the scene object is gone.
                    if (!VantorSceneUtils.ApplicationRunning)
                    {
                        VantorLogUtils.Debug("Start-up ends at quit, before " + instance.GetType().FullName, VantorLogUtils.CORE_COLOR);
                        return;
                    }
                    try { InitOne(instance); }
                    catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR); }
                }
            }
            VantorLogUtils.Debug("Initialize complete", VantorLogUtils.CORE_COLOR);
            state.InitComplete = true;
            // The one start-up line a player's log shows; the steps above are debug detail.
            VantorLogUtils.Info("Analytics started, warehouse at " + SdkSettings.WarehouseBaseAddress, VantorLogUtils.CORE_COLOR);
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            state.InitStarted = false;
        }
    }

    private static void InitOne(IVantorInit instance)
    {
        if (!instance.InitInMainThread())
        {
            instance.Init();
            LogInitComplete(instance);
            return;
        }
        // The main thread stops pumping once the app quits; the wait ends then too.
        VantorThreadUtils.OnMainThreadAndWait(() =>
        {
            instance.Init();
            LogInitComplete(instance);
        });
    }

    private static void LogInitComplete(IVantorInit instance) =>
        VantorLogUtils.Debug(instance.GetType().FullName + " init complete", VantorLogUtils.CORE_COLOR);
}
