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
/// are: a popup that would take a tap on the peg or the button takes the key; during a tutorial
/// only the target's number key is.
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
            // A key goes where a tap on its peg would: not through a popup lying over it.
            var slot = NthPeg(k);
            if (slot == null || !handler.Reaches(slot)) continue;
            if (handler.OnTutorial) handler.TutorialTap(slot.SceneObject);
            else handler.TapSlot(slot);
        }
        if (handler.OnTutorial) return;

        bool escape = input.GetKeyDown(Key.Escape) && PopUp.Stack.Count == 0;
        bool hintKey = input.GetKeyDown(Key.H), replay = input.GetKeyDown(Key.R);
        // The keys for the whole board wait while a popup covers it (the booster guide covers no peg).
        if ((escape || hintKey || replay) && !BoardInFront()) return;
        var items = board.itemManager is ItemManager { IsDestroyed: false } bar ? bar : null;
        if (escape)
        {
            if (items is { SelectedItem: not null } && Hub.TryGet(ItemManager.GUIDE, out var guide)) ((PopupGuideItem)guide).Exit();
            else board.DeselectPeg();
        }
        if (hintKey) hint?.Show();
        if (replay) GameFlow.Instance?.ReloadLevel();
        if (items == null) return;
        // The booster keys press their buttons, which a popup over the bar takes first.
        if (input.GetKeyDown(Key.P)) items.PressButton(items.Find<PaintItem>());
        if (input.GetKeyDown(Key.C)) items.PressButton(items.Find<CutItem>());
        if (input.GetKeyDown(Key.Backspace) || (input.GetKeyDown(Key.Z) && input.GetKey(Key.Control))) items.PressButton(items.Find<BackItem>());
    }

    /// <summary>Whether a tap could reach any slot of the board: nothing of the interface covers it all.</summary>
    private bool BoardInFront()
    {
        foreach (var slot in board!.pegWrappers)
            if (inputHandler!.Reaches(slot)) return true;
        return false;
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
