using Coilweave.Game;
using Coilweave.Game.Boosters;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Composition;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Uses one booster by itself on a challenge level, for screenshots: paint on the first peg of more
/// than one colour, cut on the first peg with rope, undo once a move has been made (with
/// --challenge-play), or only choose paint so its guide shows. Taps go through the bar's buttons and
/// the input handler, as a player's would.
/// </summary>
public sealed class BoosterDemo : Component
{
    public string kind = "paint";
    public float startDelay = 1.2f;

    private double next;
    private bool chosen, done;

    protected override void Start() => next = World.Clock.Elapsed + startDelay;

    protected override void Update()
    {
        if (done || World.Clock.Elapsed < next || GameManager.Instance is { IsLoading: true }) return;
        var board = World.FindComponent<ChallengeBoard>();
        if (board?.inputHandler is not { AcceptsInput: true } input || board.itemManager is not ItemManager bar) return;
        if (board.pegWrappers.Any(s => s.peg is { Active: false })) return;

        switch (kind)
        {
            case "undo":
                if (board.moves.Count == 0) return;
                bar.PressButton(bar.Find<BackItem>());
                done = true;
                return;
            case "guide":
                bar.PressButton(bar.Find<PaintItem>());
                done = true;
                return;
        }
        if (!chosen)
        {
            bar.PressButton(kind == "cut" ? bar.Find<CutItem>() : bar.Find<PaintItem>());
            chosen = true;
            next = World.Clock.Elapsed + 0.6f;
            return;
        }
        var slot = board.pegWrappers.FirstOrDefault(s => s.peg is { Count: > 0 } p && (kind == "cut" || !p.IsMonoColor()))
            ?? board.pegWrappers.First(s => s.peg is { Count: > 0 });
        input.TapSlot(slot);
        done = true;
    }
}
