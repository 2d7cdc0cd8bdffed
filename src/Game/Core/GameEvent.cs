using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

public delegate void OnGameStart();
public delegate void OnGameLose();
public delegate void OnGameWin();
public delegate void OnDealRope();
public delegate void OnLevelComplete();
public delegate void OnCoinChanged(int coin);
public delegate void OnCoinUIChanged(int coin);
// The text is the peg's own buffer, valid during the call: a listener that keeps it copies it.
public delegate void OnPegColorChanged(int index, ReadOnlySpan<char> serializedData);
public delegate void OnExportingPegColorChanged(int index, ReadOnlySpan<char> serializedData);

/// <summary>
/// Game-wide notifications between loosely coupled components. Handlers run in the order they were
/// added; components subscribe when enabled and unsubscribe when disabled. The handler lists belong
/// to the current world, so two games in one process never hear each other.
/// </summary>
public static class GameEvent
{
    private static GameEventState State => World.Current.GetOrAddService(static () => new GameEventState());

    public static OnGameStart? OnGameStart { get => State.onGameStart; set => State.onGameStart = value; }
    public static OnGameLose? OnGameLose { get => State.onGameLose; set => State.onGameLose = value; }
    public static OnGameWin? OnGameWin { get => State.onGameWin; set => State.onGameWin = value; }
    public static OnDealRope? OnDealRope { get => State.onDealRope; set => State.onDealRope = value; }
    public static OnLevelComplete? OnLevelComplete { get => State.onLevelComplete; set => State.onLevelComplete = value; }
    public static OnCoinChanged? OnCoinChanged { get => State.onCoinChanged; set => State.onCoinChanged = value; }
    public static OnCoinUIChanged? OnCoinUIChanged { get => State.onCoinUIChanged; set => State.onCoinUIChanged = value; }
    public static OnPegColorChanged? OnNormalPegColorChanged { get => State.onNormalPegColorChanged; set => State.onNormalPegColorChanged = value; }
    public static OnExportingPegColorChanged? OnExportingPegColorChanged { get => State.onExportingPegColorChanged; set => State.onExportingPegColorChanged = value; }

    /// <summary>Drops every handler the game registers for its own lifetime; run when the application quits.</summary>
    /// <remarks><see cref="OnCoinUIChanged"/> is left alone: its handlers remove themselves when disabled.</remarks>
    internal static void ClearOnQuit()
    {
        var s = State;
        s.onGameStart = null;
        s.onGameLose = null;
        s.onGameWin = null;
        s.onDealRope = null;
        s.onLevelComplete = null;
        s.onCoinChanged = null;
        s.onNormalPegColorChanged = null;
        s.onExportingPegColorChanged = null;
    }
}
