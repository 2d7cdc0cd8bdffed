/*
 * Holds a world's handler lists, which GameEvent creates on first access; a list is null until
 * something subscribes, so raising it needs a null check.
 */
namespace Coilweave.Game.Core;

/// <summary>A world's game-wide handler lists, behind <see cref="GameEvent"/>.</summary>
public sealed class GameEventState
{
    internal OnGameStart? onGameStart;
    internal OnGameLose? onGameLose;
    internal OnGameWin? onGameWin;
    internal OnDealRope? onDealRope;
    internal OnLevelComplete? onLevelComplete;
    internal OnCoinChanged? onCoinChanged;
    /// <summary>
    /// Survives ClearOnQuit, which nulls the other eight lists.
    /// </summary>
    internal OnCoinUIChanged? onCoinUIChanged;
    internal OnPegColorChanged? onNormalPegColorChanged;
    internal OnExportingPegColorChanged? onExportingPegColorChanged;
}
