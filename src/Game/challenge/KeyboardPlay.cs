using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;

namespace Coilweave.Game;

/// <summary>
/// Plays a challenge board from the keyboard: 1–9 and 0 tap the first ten pegs in slot order, Escape
/// lets go of the selected peg (the popup hub closes an open popup itself), H shows a hint, R plays
/// the level again, and Ctrl+Z or Backspace uses the undo booster. Keys are taken exactly when taps
/// are.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string HELP = "1–9, 0 pick a peg · H hint · R replay · Esc let go";
    public const string HELP_WITH_UNDO = "1–9, 0 pick a peg · H hint · Ctrl+Z undo · R replay · Esc let go";

    private static readonly Key[] PegKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public ChallengeBoard? board;
    public InputHandler? inputHandler;
    public ChallengeHint? hint;

    /// <summary>What Ctrl+Z and Backspace do: the undo booster's own button action, once the booster is on the bar.</summary>
    public Action? undo;

    /// <summary>The key line for the bar: with the undo keys once there is an undo.</summary>
    public string Help => undo != null ? HELP_WITH_UNDO : HELP;

    protected override void Update()
    {
        var input = World.Input;
        if (board == null || inputHandler is not { AcceptsInput: true } handler) return;

        for (int k = 0; k < PegKeys.Length; k++)
        {
            if (!input.GetKeyDown(PegKeys[k])) continue;
            var slot = NthPeg(k);
            if (slot != null) handler.TapSlot(slot);
        }
        if (input.GetKeyDown(Key.Escape) && PopUp.Stack.Count == 0) board.DeselectPeg();
        if (input.GetKeyDown(Key.H)) hint?.Show();
        if (input.GetKeyDown(Key.R)) GameManager.Instance?.ReloadLevel();
        if (input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Control))) undo?.Invoke();
    }

    /// <summary>The slot of the n-th peg (from 0) in slot order, among slots that hold a peg and take taps.</summary>
    private PegWrapper? NthPeg(int n)
    {
        foreach (var slot in board!.pegWrappers)
        {
            if (slot.peg == null || !slot.Active) continue;
            if (n-- == 0) return slot;
        }
        return null;
    }
}
