using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Plays a challenge board from the keyboard: 1–9 and 0 tap the first ten pegs in slot order, P and
/// C choose the paint and cut boosters, Ctrl+Z or Backspace use the undo booster (each exactly as
/// its button would), Escape lets go of the chosen booster or the selected peg (the popup hub closes
/// an open popup itself), H shows a hint, R plays the level again. Keys are taken exactly when taps
/// are; during a tutorial only the target's number key is.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string HELP = "1–9, 0 peg · P paint · C cut · Ctrl+Z undo · H hint · R replay · Esc let go";

    private static readonly Key[] PegKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    public ChallengeBoard? board;
    public InputHandler? inputHandler;
    public ChallengeHint? hint;

    protected override void Update()
    {
        var input = World.Input;
        if (board == null || inputHandler is not { AcceptsInput: true } handler) return;

        for (int k = 0; k < PegKeys.Length; k++)
        {
            if (!input.GetKeyDown(PegKeys[k])) continue;
            var slot = NthPeg(k);
            if (slot == null) continue;
            if (handler.OnTutorial) handler.TutorialTap(slot.SceneObject);
            else handler.TapSlot(slot);
        }
        if (handler.OnTutorial) return;

        var items = board.itemManager is ItemManager { IsDestroyed: false } bar ? bar : null;
        if (input.GetKeyDown(Key.Escape) && PopUp.Stack.Count == 0)
        {
            if (items is { SelectedItem: not null } && Hub.TryGet(ItemManager.GUIDE, out var guide)) ((PopupGuideItem)guide).Exit();
            else board.DeselectPeg();
        }
        if (input.GetKeyDown(Key.H)) hint?.Show();
        if (input.GetKeyDown(Key.R)) GameFlow.Instance?.ReloadLevel();
        if (items == null) return;
        if (input.GetKeyDown(Key.P)) items.PressButton(items.Find<PaintItem>());
        if (input.GetKeyDown(Key.C)) items.PressButton(items.Find<CutItem>());
        if (input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Control))) items.PressButton(items.Find<BackItem>());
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
