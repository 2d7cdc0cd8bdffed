using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Shows the next move of a shortest solution from the board as it is: a ring pulses round the
/// source slot and the target slot. The solution comes from the board's no-way-out check; asked
/// while that is still searching, the hint shows as soon as it arrives.
/// </summary>
public sealed class ChallengeHint : Component
{
    public const float PULSE_TIME = 0.3f;
    public const int PULSES = 2;
    public const float PULSE_SCALE = 1.25f;

    public ChallengeBoard? board;
    public WayOutWatcher? watcher;

    private bool pending;

    /// <summary>The move last shown, as slot indices.</summary>
    public SolverMove? Shown { get; private set; }

    protected override void OnEnable()
    {
        if (watcher != null) watcher.Updated += OnAnswer;
    }

    protected override void OnDisable()
    {
        if (watcher != null) watcher.Updated -= OnAnswer;
    }

    public void Show()
    {
        if (watcher == null || board == null) return;
        pending = watcher.Latest == null;
        if (!pending) Pulse(watcher.Latest!);
    }

    private void OnAnswer()
    {
        if (pending && watcher?.Latest is { } answer)
        {
            pending = false;
            Pulse(answer);
        }
    }

    private void Pulse(SolverResult answer)
    {
        // Nothing to point at when the board is won or cannot be won (the bar says so then).
        if (!answer.CanWin || answer.Moves.Count == 0) return;
        var move = answer.Moves[0];
        Shown = move;
        board!.DeselectPeg();
        Pulse(board.pegWrappers[move.From]);
        Pulse(board.pegWrappers[move.To]);
    }

    private static void Pulse(ChallengePegWrapper slot)
    {
        var ring = slot.hintMarker;
        if (ring == null) return;
        var t = ring.Transform;
        Tweens.Kill(t, complete: true);
        ring.SetActive(true);
        var rest = t.LocalScale;
        var seq = Tweens.Sequence().SetTarget(t);
        for (int i = 0; i < PULSES; i++)
        {
            seq.Append(t.TweenScale(rest * PULSE_SCALE, PULSE_TIME).SetEase(Ease.OutQuad));
            seq.Append(t.TweenScale(rest, PULSE_TIME).SetEase(Ease.InQuad));
        }
        seq.AppendCallback(() => ring.SetActive(false));
    }
}
