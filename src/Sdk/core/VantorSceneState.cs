using System.Collections.Concurrent;

namespace Coilweave.Sdk;

/// <summary>The hidden component of one world's SDK, its main thread and its stop and continue hooks.</summary>
internal sealed class VantorSceneState
{
    public VantorSceneUtils? Instance;
    public volatile bool ApplicationRunning;
    public int MainThread; // 0: not recorded yet

    public readonly ConcurrentDictionary<int, List<Action>> GameStopAction = new();
    public readonly ConcurrentDictionary<int, List<Action>> GameContinueAction = new();

    // Sets of the classes that already hold a hook of each kind; a class gets one of each.
    public readonly ConcurrentDictionary<Type, byte> GameStopAssigned = new();
    public readonly ConcurrentDictionary<Type, byte> GameContinueAssigned = new();
}
