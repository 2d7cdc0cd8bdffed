namespace Coilweave.Rules;

/// <summary>
/// How far a search may go before it gives up with <see cref="SolverStatus.Undecided"/>: a number of
/// distinct boards, a stretch of time, and a token the caller can cancel from another thread. The
/// default is no limit at all.
/// </summary>
public readonly record struct SolverLimits(int MaxStates = 0, TimeSpan MaxTime = default, CancellationToken Cancellation = default)
{
    public bool HasStateLimit => MaxStates > 0;
    public bool HasTimeLimit => MaxTime > TimeSpan.Zero;
}
