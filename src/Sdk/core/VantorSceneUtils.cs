using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's foothold in the scene: one component on a hidden object that survives scene changes.
/// It pumps one main-thread request per frame, hosts the SDK's routines, and turns focus, pause and
/// quit notifications into the game-stop and game-continue hooks.
/// </summary>
public sealed class VantorSceneUtils : Component
{
    public const string OBJECT_NAME = "Vantor";

    private static VantorSceneUtils? instance;
    private static volatile bool applicationRunning;
    private static int mainThread; // 0: not recorded yet (managed thread ids start at 1)

    public static readonly LimitQueue<ActionRequest> WaitingAction = new(int.MaxValue);
    public static readonly ConcurrentDictionary<int, List<Action>> GameStopAction = new();
    public static readonly ConcurrentDictionary<int, List<Action>> GameContinueAction = new();

    // Sets of the classes that already hold a hook of each kind; a class gets one of each.
    public static readonly ConcurrentDictionary<Type, byte> GameStopAssigned = new();
    public static readonly ConcurrentDictionary<Type, byte> GameContinueAssigned = new();

    public static int? MainThread
    {
        get { int id = Volatile.Read(ref mainThread); return id == 0 ? null : id; }
    }

    public static bool ApplicationRunning => applicationRunning;

    /// <summary>True while the game is considered stopped (focus lost, paused or quitting).</summary>
    public bool GameStop { get; private set; }

    /// <summary>The hidden component, created in the current world on first use.</summary>
    public static VantorSceneUtils Instance
    {
        get
        {
            var existing = Volatile.Read(ref instance);
            if (existing != null && !existing.IsDestroyed) return existing;
            return Create();
        }
    }

    private static VantorSceneUtils Create()
    {
        int main = Volatile.Read(ref mainThread);
        if (main != 0 && main != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("The SDK's scene object can only be created on the main thread");

        var world = World.Current;
        var obj = world.Find(OBJECT_NAME) ?? new SceneObject(world, OBJECT_NAME);
        obj.KeepAcrossScenes = true;
        var component = obj.GetComponent<VantorSceneUtils>() ?? obj.AddComponent<VantorSceneUtils>();
        // Inside a world.Build the component wakes later; record it now so callers can use it at once.
        Volatile.Write(ref instance, component);
        component.Enabled = true;
        return component;
    }

    protected override void Awake()
    {
        try
        {
            GameStop = false;
            Volatile.Write(ref instance, this);
            Volatile.Write(ref mainThread, Environment.CurrentManagedThreadId);
            applicationRunning = true;
            SceneObject.KeepAcrossScenes = true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    protected override void Update()
    {
        // One request per frame keeps the SDK's share of a frame small and predictable.
        ActionRequest? request = null;
        try
        {
            if (WaitingAction.IsEmpty) return;
            request = WaitingAction.Dequeue();
            request?.MainAction();
        }
        catch (Exception e)
        {
            if (request?.ErrorCallBack != null) SafeCallBack(request.ErrorCallBack, e);
            else VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    private static void SafeCallBack(Action<Exception> callBack, Exception e)
    {
        try { callBack(e); }
        catch (Exception inner) { VantorLogUtils.Error(inner, VantorLogUtils.CORE_COLOR); }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; callable from any thread.</summary>
    public void Trigger(Action action, Action<Exception>? onFail)
    {
        try
        {
            WaitingAction.Enqueue(new ActionRequest(action, onFail));
        }
        catch (Exception e)
        {
            if (onFail != null) SafeCallBack(onFail, e);
            else VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    /// <summary>Starts a routine on this component from any thread; it begins on a later frame.</summary>
    public void DoRoutine(IEnumerator enumerator) => Trigger(() => StartRoutine(enumerator), null);

    public void OnGameStop(int priority, Action gameStopAction) =>
        Register(GameStopAssigned, GameStopAction, priority, gameStopAction);

    public void OnGameContinue(int priority, Action gameStopAction) =>
        Register(GameContinueAssigned, GameContinueAction, priority, gameStopAction);

    private static void Register(ConcurrentDictionary<Type, byte> assigned, ConcurrentDictionary<int, List<Action>> hooks, int priority, Action action)
    {
        if (!assigned.TryAdd(OwnerOf(action), 0)) return;
        var list = hooks.GetOrAdd(priority, static _ => new List<Action>());
        lock (list) list.Add(action);
    }

    /// <summary>
    /// The class that registered a hook. A lambda's method lives in a compiler-made nested class, so
    /// those are walked up to the class that wrote it.
    /// </summary>
    internal static Type OwnerOf(Delegate action)
    {
        var type = action.Target is { } target && !IsCompilerGenerated(target.GetType()) ? target.GetType() : action.Method.DeclaringType!;
        while (IsCompilerGenerated(type) && type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private static bool IsCompilerGenerated(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Continue();
        else Stop();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Stop();
        else Continue();
    }

    protected override void OnApplicationQuit()
    {
        RecordMainThread();
        applicationRunning = false;
        if (GameStop) return;
        GameStop = true;
        VantorLogUtils.Info("On Game Quit", VantorLogUtils.CORE_COLOR);
        RunHooks(GameStopAction);
    }

    private void Stop()
    {
        RecordMainThread();
        if (!applicationRunning || GameStop) return;
        GameStop = true;
        VantorLogUtils.Info("On Game Stop", VantorLogUtils.CORE_COLOR);
        RunHooks(GameStopAction);
    }

    private void Continue()
    {
        RecordMainThread();
        if (!applicationRunning || !GameStop) return;
        GameStop = false;
        VantorLogUtils.Info("On Game Continue", VantorLogUtils.CORE_COLOR);
        RunHooks(GameContinueAction);
    }

    private static void RecordMainThread() =>
        Interlocked.CompareExchange(ref mainThread, Environment.CurrentManagedThreadId, 0);

    private static void RunHooks(ConcurrentDictionary<int, List<Action>> hooks)
    {
        var priorities = hooks.Keys.ToArray();
        Array.Sort(priorities);
        foreach (var priority in priorities)
        {
            if (!hooks.TryGetValue(priority, out var list)) continue;
            Action[] copy;
            lock (list) copy = list.ToArray();
            foreach (var hook in copy)
            {
                try { hook(); }
                catch (Exception e) { VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR); }
            }
        }
    }

    /// <summary>Forgets every static of this class, so a test can start the SDK again in a new world.</summary>
    internal static void Reset()
    {
        Volatile.Write(ref instance, null);
        applicationRunning = false;
        Volatile.Write(ref mainThread, 0);
        WaitingAction.Clear();
        GameStopAction.Clear();
        GameContinueAction.Clear();
        GameStopAssigned.Clear();
        GameContinueAssigned.Clear();
    }
}
