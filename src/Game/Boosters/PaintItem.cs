using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Boosters;

/// <summary>
/// Paints every coil of the tapped peg in the colour of its top run. The move rule sees the painted
/// peg at once; the rings change colour when the bucket's paint lands, and the board takes no taps
/// in between.
/// </summary>
public sealed class PaintItem : PegImpactItem
{
    public const string PAINT_BUCKET = "PaintBucket";

    public override int SavedQuantity
    {
        get => GameDataManager.Instance?.ItemPaint ?? base.SavedQuantity;
        set
        {
            if (GameDataManager.Instance is { } data) data.ItemPaint = value;
            else base.SavedQuantity = value;
        }
    }

    public override void Perform(Peg peg)
    {
        // An empty peg has no colour to spread: the booster stays chosen and its guide stays up.
        if (peg.Count == 0) return;

        var pool = PoolManager.Instance?[PAINT_BUCKET] ?? throw new InvalidOperationException($"no \"{PAINT_BUCKET}\" pool is registered");
        var bucket = pool.Get<PaintBucket>() ?? throw new InvalidOperationException($"the \"{PAINT_BUCKET}\" pool does not hold paint buckets");
        bucket.Transform.Position = peg.Transform.Position;
        // As big as the peg's own column, which a board may draw larger than the prototype's.
        float scale = peg.column?.Transform.LocalScale.X ?? 1f;
        bucket.Transform.LocalScale = new System.Numerics.Vector3(scale);
        bucket.pourHeight = peg.height / scale;

        var board = itemManager?.board;
        var input = board?.inputHandler;
        board?.SetInputActive(false);

        var top = peg.Top;
        var painted = new RopeColor[peg.Count];
        Array.Fill(painted, top);
        peg.Setup(painted, false);
        Log.Debug("Start");

        bucket.target = peg;
        bucket.Setup(top, () => OnPaintLanded(board, peg, input));
        OnUseItem();
        base.Perform(peg);
    }

    private static void OnPaintLanded(Board? board, Peg peg, InputHandler? input)
    {
        Log.Debug("set color");
        // The level may have gone while the bucket poured; then there is nothing left to paint.
        if (peg.IsDestroyed) return;
        // The peg's coils as they are now: an undo may have moved some of them since the pour began.
        var now = peg.Stack.ToArray();
        Array.Reverse(now);
        peg.Setup(now, true);
        if (board is { IsDestroyed: false }) board.OnPegChanged(peg);
        // A level that ended meanwhile keeps its input off.
        if (input is { IsDestroyed: false } && GameFlow.Instance is not { State: GameState.GameOver }) input.Active = true;
    }
}
