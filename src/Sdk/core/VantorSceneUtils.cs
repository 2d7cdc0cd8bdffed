using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's foothold in the scene: one component on a hidden object that survives scene changes.
/// It hands work to the world's main-thread queue, hosts the SDK's routines, and turns focus, pause
/// and quit notifications into the game-stop and game-continue hooks.
/// </summary>
public sealed class VantorSceneUtils : Component
{
    public const string OBJECT_NAME = "Vantor";

    // Brief work takes microseconds; this only bounds a starved thread pool.
    private static readonly TimeSpan BriefWorkBound = TimeSpan.FromMilliseconds(500);

    private static VantorSceneState State => SdkState.Current<VantorSceneState>();

    public static ConcurrentDictionary<int, List<Action>> GameStopAction => State.GameStopAction;
    public static ConcurrentDictionary<int, List<Action>> GameContinueAction => State.GameContinueAction;
    public static ConcurrentDictionary<Type, byte> GameStopAssigned => State.GameStopAssigned;
    public static ConcurrentDictionary<Type, byte> GameContinueAssigned => State.GameContinueAssigned;

    public static int? MainThread
    {
        get { int id = Volatile.Read(ref State.MainThread); return id == 0 ? null : id; }
    }

    public static bool ApplicationRunning => State.ApplicationRunning;

    /// <summary>True while the current world's game is stopped; false when the SDK's object does not exist.</summary>
    internal static bool IsGameStopped => Volatile.Read(ref State.Instance) is { GameStop: true };

    // The state of this component's own world, whichever flow calls in.
    private VantorSceneState Own => SdkState.Of<VantorSceneState>(World);

    /// <summary>True while the game is considered stopped (focus lost, paused or quitting).</summary>
    public bool GameStop { get; private set; }

    /// <summary>The hidden component of the current world, created on first use.</summary>
    public static VantorSceneUtils Instance
    {
        get
        {
            var state = State;
            var existing = Volatile.Read(ref state.Instance);
            if (existing != null && !existing.IsDestroyed) return existing;
            return Create(state);
        }
    }

    private static VantorSceneUtils Create(VantorSceneState state)
    {
        int main = Volatile.Read(ref state.MainThread);
        if (main != 0 && main != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("The SDK's scene object can only be created on the main thread");

        var world = World.Current;
        var obj = world.Find(OBJECT_NAME) ?? new SceneObject(world, OBJECT_NAME);
        obj.KeepAcrossScenes = true;
        var component = obj.GetComponent<VantorSceneUtils>() ?? obj.AddComponent<VantorSceneUtils>();
        // Inside a world.Build the component wakes later; record it now so callers can use it at once.
        Volatile.Write(ref state.Instance, component);
        component.Enabled = true;
        return component;
    }

    protected override void Awake()
    {
        try
        {
            var state = Own;
            GameStop = false;
            Volatile.Write(ref state.Instance, this);
            Volatile.Write(ref state.MainThread, Environment.CurrentManagedThreadId);
            state.ApplicationRunning = true;
            SceneObject.KeepAcrossScenes = true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; callable from any thread.</summary>
    public void Trigger(Action action, Action<Exception>? onFail)
    {
        try
        {
            World.MainThread.Post(() =>
            {
                try { action(); }
                catch (Exception e)
                {
                    if (onFail != null) SafeCallBack(onFail, e);
                    else VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
                }
            });
        }
        catch (Exception e)
        {
            if (onFail != null) SafeCallBack(onFail, e);
            else VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
        }
    }

    private static void SafeCallBack(Action<Exception> callBack, Exception e)
    {
        try { callBack(e); }
        catch (Exception inner) { VantorLogUtils.Error(inner, VantorLogUtils.CORE_COLOR); }
    }

    /// <summary>Starts a routine on this component from any thread; it begins on a later frame.</summary>
    public void DoRoutine(IEnumerator enumerator) => Trigger(() => StartRoutine(enumerator), null);

    public void OnGameStop(int priority, Action gameStopAction) =>
        Register(Own.GameStopAssigned, Own.GameStopAction, priority, gameStopAction);

    public void OnGameContinue(int priority, Action gameStopAction) =>
        Register(Own.GameContinueAssigned, Own.GameContinueAction, priority, gameStopAction);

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

    // A host may tell of its quit more than once (a window closed, then the host disposed).
    private bool quitHandled;

    protected override void OnApplicationQuit()
    {
        var state = Own;
        RecordMainThread(state);
        state.ApplicationRunning = false;
        if (quitHandled) return;
        quitHandled = true;
        // Even when the game already counts as stopped (a focus loss: Ctrl+C in the terminal that
        // holds the focus is exactly that), the hooks run again: what was logged since that stop is
        // saved only by them.
        GameStop = true;
        VantorLogUtils.Info("On Game Quit", VantorLogUtils.CORE_COLOR);
        RunStopHooks(state);
        // After the hooks: they have saved what the workers hold, and nothing is left to wait for.
        SdkState.Of<VantorThreadState>(World).Quit.Cancel();
    }

    private void Stop()
    {
        var state = Own;
        RecordMainThread(state);
        if (!state.ApplicationRunning || GameStop) return;
        GameStop = true;
        VantorLogUtils.Info("On Game Stop", VantorLogUtils.CORE_COLOR);
        RunStopHooks(state);
    }

    /// <summary>
    /// A heartbeat or a buffer flush a worker is running right now finishes first, so the hooks save
    /// what it carries. The wait is bounded: whatever comes later still reaches the logger, which
    /// keeps it (see the logger's handling of requests after a quit).
    /// </summary>
    private void RunStopHooks(VantorSceneState state)
    {
        SdkState.Of<VantorThreadState>(World).WaitBrief(BriefWorkBound);
        RunHooks(state.GameStopAction);
    }

    private void Continue()
    {
        var state = Own;
        RecordMainThread(state);
        if (!state.ApplicationRunning || !GameStop) return;
        GameStop = false;
        VantorLogUtils.Info("On Game Continue", VantorLogUtils.CORE_COLOR);
        RunHooks(state.GameContinueAction);
    }

    private static void RecordMainThread(VantorSceneState state) =>
        Interlocked.CompareExchange(ref state.MainThread, Environment.CurrentManagedThreadId, 0);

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
}
