using Coilweave.Game;
using Coilweave.Game.Ads;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// The plain player on the adventure level on screen, for screenshots, benchmarks, the play-through
/// tests and the economy runs: the rules library's <see cref="PlainPlayer"/> (the one the level
/// studio prices the levels with) chooses on the board as it stands, and this turns its choice into
/// the slots to tap, waiting while rope moves or the view changes, and leaving the knitting view.
/// </summary>
public sealed class AdventureAutoPlayer
{
    /// <summary>
    /// Whether slots that cost a rewarded advertisement (or half price with one) are taken: by
    /// default, whenever advertisements can be shown at all.
    /// </summary>
    public bool? useAds;

    private bool UseAds => useAds ?? AdsManager.Instance != null;

    private readonly AdventureBoardTable table = new();
    private PlainPlayer player = new();

    /// <summary>Decides the next tap for the level on screen.</summary>
    public AdventureMove Next(AdventureLevelManager level, UIAdventureInGameManager? display)
    {
        var board = level.Board;
        if (level.IsPictureFull) return new(AdventureMoveKind.Done);
        if (level.CameraSwitcher.CurrentView == CamView.Knitting)
            return display?.bRollDown is { } back && back.SceneObject.ActiveSelf ? new(AdventureMoveKind.RollDown) : new(AdventureMoveKind.Wait);
        if (board.inputHandler is not { AcceptsInput: true } || board.ExportUnderWay || !AllSettled(board)) return new(AdventureMoveKind.Wait);

        // Made again only when the choice about advertisements changes.
        if (player.WatchesAds != UseAds) player = new PlainPlayer { WatchesAds = UseAds };
        var choice = player.Next(table.For(level));
        return choice.Kind switch
        {
            PlainChoiceKind.Knit => new(AdventureMoveKind.Knit),
            PlainChoiceKind.Buy => new(AdventureMoveKind.Buy, To: table.Slot(choice.To)),
            PlainChoiceKind.Move => new(AdventureMoveKind.Move, table.Slot(choice.From), table.Slot(choice.To)),
            PlainChoiceKind.Deal => new(AdventureMoveKind.Deal),
            _ => new(AdventureMoveKind.Stuck),
        };
    }

    private static bool AllSettled(AdventureBoard board)
    {
        foreach (var s in board.normalPegWrappers) if (s.peg is { Active: false }) return false;
        foreach (var s in board.exportingPegWrappers) if (s.peg is { Active: false }) return false;
        return true;
    }
}
