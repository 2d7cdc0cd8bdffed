namespace Coilweave.Game;

public delegate void OnGameStart();
public delegate void OnGameLose();
public delegate void OnGameWin();
public delegate void OnDealRope();
public delegate void OnLevelComplete();
public delegate void OnCoinChanged(int coin);
public delegate void OnCoinUIChanged(int coin);
public delegate void OnPegColorChanged(int index, string serializedData);
public delegate void OnExportingPegColorChanged(int index, string serializedData);

/// <summary>
/// Game-wide notifications between loosely coupled components. Handlers run in the order they were
/// added; components subscribe when enabled and unsubscribe when disabled.
/// </summary>
public static class GameEvent
{
    public static OnGameStart? OnGameStart;
    public static OnGameLose? OnGameLose;
    public static OnGameWin? OnGameWin;
    public static OnDealRope? OnDealRope;
    public static OnLevelComplete? OnLevelComplete;
    public static OnCoinChanged? OnCoinChanged;
    public static OnCoinUIChanged? OnCoinUIChanged;
    public static OnPegColorChanged? OnNormalPegColorChanged;
    public static OnExportingPegColorChanged? OnExportingPegColorChanged;

    /// <summary>Drops every handler the game registers for its own lifetime; run when the application quits.</summary>
    /// <remarks><see cref="OnCoinUIChanged"/> is left alone: its handlers remove themselves when disabled.</remarks>
    internal static void ClearOnQuit()
    {
        OnGameStart = null;
        OnGameLose = null;
        OnGameWin = null;
        OnDealRope = null;
        OnLevelComplete = null;
        OnCoinChanged = null;
        OnNormalPegColorChanged = null;
        OnExportingPegColorChanged = null;
    }
}
