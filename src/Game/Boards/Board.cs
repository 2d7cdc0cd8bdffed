using System.Collections;
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Boards;

/// <summary>
/// The move rule and the two-tap interaction: the first tap selects a peg, the second tries to move
/// its top run onto the tapped peg. The move happens at once; the animation follows, and each of the
/// two pegs is reported through <see cref="OnMoveCompleted"/> when its own rope has settled.
/// </summary>
public class Board : Component
{
    /// <summary>The scene's tap input, switched by <see cref="SetInputActive"/>.</summary>
    public InputHandler? inputHandler;

    protected Peg? selectedPeg;

    /// <summary>The item bar of the level's screen; a peg booster chosen there takes the next tapped peg.</summary>
    public IBoosterBar? itemManager;

    public Peg? SelectedPeg => selectedPeg;

    /// <summary>Called once for the source and once for the target of every move, when that peg's animation has ended.</summary>
    protected virtual void OnMoveCompleted(Peg peg) { }

    /// <summary>Called right after the logical move, before anything animates.</summary>
    protected virtual void OnMove(Peg from, Peg to, RopeColor color, int size) { }

    /// <summary>Called when a booster has changed <paramref name="peg"/>'s coils outside a move (painted or cut).</summary>
    protected internal virtual void OnPegChanged(Peg peg) { }

    /// <summary>Called when the player has bought an empty peg into <paramref name="slot"/>.</summary>
    protected internal virtual void OnPegBought(PegWrapper slot) { }

    /// <summary>Adds the board's slots to <paramref name="into"/>, in slot order (every slot under the board unless a board keeps its own list).</summary>
    public virtual void GetSlots(List<PegWrapper> into) => into.AddRange(GetComponentsInChildren<PegWrapper>());

    /// <summary>
    /// A tap on <paramref name="target"/>, which is neither a peg nor a slot: a part of the board of
    /// its own (the adventure board's coil store) acts on it. False when the part is there but
    /// takes no tap for now, so a tutorial waiting for it does not run on ahead.
    /// </summary>
    public virtual bool TapOther(SceneObject target) => true;

    public bool CanMove(Peg from, Peg to)
    {
        if (from.Top == RopeColor.None) return false;
        if (to.IsFull) return false;
        if (to.Top == RopeColor.None) return true;
        return from.Top == to.Top;
    }

    /// <summary>Moves the top run of <paramref name="from"/> (as much as fits) onto <paramref name="to"/> and animates it.</summary>
    public void Move(Peg from, Peg to)
    {
        // Popping always takes at least one coil, so an illegal move would drop rope on the floor.
        if (!CanMove(from, to))
            throw new InvalidOperationException($"Illegal move from '{from.Name}' ({from.Serialize()}) to '{to.Name}' ({to.Serialize()})");
        var (color, n) = from.Pop(to.NumAvailableSlots);
        to.Push(color, n);
        OnMove(from, to, color, n);
        Transfer(from, to, color, n);
    }

    /// <summary>Animates a move whose logical part is already done.</summary>
    protected void Transfer(Peg from, Peg to, RopeColor color, int size)
    {
        from.Active = false;
        to.Active = false;
        float delay = Vector3.Distance(from.Transform.Position, to.Transform.Position) / Peg.fillSpeed / Peg.factor;
        RunRoutine((spareTransfers.Count > 0 ? spareTransfers.Pop() : new MoveTransfer(this)).Prepare(from, to, color, size, delay));
    }

    // Move animations that have ended, ready for the next move.
    private readonly Stack<MoveTransfer> spareTransfers = new();

    // Enough animations for the moves a quick player has under way at once, made with the board so
    // that the first moves of a level allocate no more than the later ones.
    private const int MovesUnderWay = 8;

    public Board()
    {
        for (int i = 0; i < MovesUnderWay; i++) spareTransfers.Push(new MoveTransfer(this));
    }

    internal void ReturnTransfer(MoveTransfer transfer) => spareTransfers.Push(transfer);

    internal void StartUnwinding(Peg from) => from.UnfillForMove(this);

    /// <summary>The target's fill, to run as a step of the move once the rope is there.</summary>
    internal System.Collections.IEnumerator WindingOn(Peg to) => to.FillForMove(this);

    /// <summary>A peg's end of a move: it takes taps again and the end is reported.</summary>
    internal void EndMoveOf(Peg peg)
    {
        peg.Active = true;
        OnMoveCompleted(peg);
    }

    /// <summary>
    /// Where the travelling rope starts: <paramref name="size"/> coils of <paramref name="color"/>
    /// fly from the source's head to the target's, both read every frame so the ends follow the rope
    /// as it unwinds and winds on.
    /// </summary>
    internal void StartRopeMoveEffect(Peg from, Peg to, RopeColor color, int size)
    {
        VFXManager.Instance?.PlayRopeMoveEffect(size, from.HeadPoint, to.HeadPoint, color);
    }

    /// <summary>A tap on a peg.</summary>
    public void OnClick(Peg peg)
    {
        // A busy peg ignores the tap and whatever is selected stays selected.
        if (!peg.Active) return;

        if (itemManager != null && itemManager.TakePeg(peg)) return;

        if (selectedPeg != null)
        {
            // Tapping the selected peg again just lets go of it.
            if (selectedPeg != peg) TryMove(selectedPeg, peg);
            DeselectPeg();
            return;
        }

        AudioManager.Instance?.ClickPeg();
        if (peg.Top != RopeColor.None) SelectPeg(peg);
        else Log.Debug("Peg is empty");
    }

    private void TryMove(Peg from, Peg to)
    {
        if (!CanMove(from, to))
        {
            AudioManager.Instance?.InvalidMove();
            return;
        }
        AudioManager.Instance?.ClickPeg();
        Move(from, to);
    }

    public void SelectPeg(Peg peg)
    {
        DeselectPeg();
        selectedPeg = peg;
        peg.OnSelected();
    }

    public void DeselectPeg()
    {
        if (selectedPeg == null) return;
        selectedPeg.OnDeselected();
        selectedPeg = null;
    }

    public void SetInputActive(bool active)
    {
        if (inputHandler != null) inputHandler.Active = active;
    }
}
