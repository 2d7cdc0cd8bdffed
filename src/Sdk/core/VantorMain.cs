using System.Reflection;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// Starts the SDK: finds every <see cref="IVantorInit"/>, orders them by priority and runs their
/// <c>Init</c> on a worker thread, handing the main-thread ones to the main-thread queue.
/// </summary>
public static class VantorMain
{
    public static readonly SortedDictionary<int, List<IVantorInit>> PriorityToInstances = new();

    private static volatile bool initStarted;
    private static volatile bool initComplete;
    private static int mainThreadId;

    /// <summary>Where discovery looks for implementations; tests narrow it to a known set.</summary>
    internal static Func<IEnumerable<Type>> TypeSource { get; set; } = LoadedTypes;

    public static bool InitStarted => initStarted;

    /// <summary>True once every start-up service's <c>Init</c> has been attempted.</summary>
    public static bool InitComplete => initComplete;

    public static int? MainThreadId
    {
        get { int id = Volatile.Read(ref mainThreadId); return id == 0 ? null : id; }
    }

    /// <summary>Starts the SDK; later calls do nothing while a start-up is queued, running or done.</summary>
    public static void Init()
    {
        if (initStarted) return;
        try
        {
            VantorLogUtils.Info("Sdk Initialize Started", VantorLogUtils.CORE_COLOR);
            Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
            initComplete = false;
            _ = VantorSceneUtils.Instance;
            GetVantorInitInstances();
            CallInit();
            initStarted = true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    private static void GetVantorInitInstances()
    {
        PriorityToInstances.Clear();
        foreach (var type in TypeSource())
        {
            try
            {
                if (!IsStartUpService(type)) continue;
                var instance = GetVantorInitInstance(type);
                int priority = instance.GetPriority();
                if (!PriorityToInstances.TryGetValue(priority, out var list))
                    PriorityToInstances[priority] = list = new List<IVantorInit>();
                list.Add(instance);
            }
            catch (Exception e)
            {
                VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            }
        }
    }

    private static bool IsStartUpService(Type type) =>
        typeof(IVantorInit).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract
        && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Components live on the hidden SDK object; everything else is created plainly.</summary>
    private static IVantorInit GetVantorInitInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) return (IVantorInit)Activator.CreateInstance(type)!;
        var hidden = VantorSceneUtils.Instance.SceneObject;
        foreach (var c in hidden.Components)
            if (c.GetType() == type && !c.IsDestroyed) return (IVantorInit)c;
        return (IVantorInit)hidden.AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private static void CallInit()
    {
        VantorLogUtils.Info("Vantor Main start initializing", VantorLogUtils.CORE_COLOR);
        VantorThreadUtils.Execute(RunStartUpPass);
    }

    private static void RunStartUpPass()
    {
        try
        {
            foreach (var list in PriorityToInstances.Values.ToArray())
            {
                foreach (var instance in list.ToArray())
                {
                    try { InitOne(instance); }
                    catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR); }
                }
            }
            VantorLogUtils.Info("Initialize complete", VantorLogUtils.CORE_COLOR);
            initComplete = true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            initStarted = false;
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
        var pending = VantorThreadUtils.MainThread(() =>
        {
            instance.Init();
            LogInitComplete(instance);
        });
        // The main thread stops pumping once the app quits; waiting on then would never end.
        while (!pending.IsDone && VantorSceneUtils.ApplicationRunning) Thread.Sleep(100);
    }

    private static void LogInitComplete(IVantorInit instance) =>
        VantorLogUtils.Info(instance.GetType().FullName + " init complete", VantorLogUtils.CORE_COLOR);

    private static IEnumerable<Type> LoadedTypes()
    {
        var sdk = typeof(VantorMain).Assembly;
        var sdkName = sdk.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Only the SDK and assemblies built against it can hold its services; the framework's
            // own assemblies are skipped, which keeps start-up short.
            if (assembly.IsDynamic) continue;
            if (assembly != sdk && !assembly.GetReferencedAssemblies().Any(n => n.Name == sdkName)) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (t != null) yield return t;
        }
    }

    internal static void Reset()
    {
        initStarted = false;
        initComplete = false;
        Volatile.Write(ref mainThreadId, 0);
        PriorityToInstances.Clear();
        TypeSource = LoadedTypes;
    }
}
