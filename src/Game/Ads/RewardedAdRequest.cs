using Coilweave.Platform.Engine;

namespace Coilweave.Game.Ads;

/// <summary>
/// One request for a rewarded video and its two actions. At most one action ever runs, once. A
/// caller whose reason for the reward goes away (the slot was bought another way, the screen
/// closed) calls <see cref="Cancel"/>; a request made with an owner is given up by itself when
/// the owner is destroyed (its level was left), so a late reward never reaches a torn-down board.
/// </summary>
public sealed class RewardedAdRequest
{
    private Action? onSuccess;
    private Action? onFail;
    private readonly Component? owner;

    internal RewardedAdRequest(string adsWhere, Action? onSuccess, Action? onFail, Component? owner, RewardedAdStatus status)
    {
        AdsWhere = adsWhere;
        this.onSuccess = onSuccess;
        this.onFail = onFail;
        this.owner = owner;
        Status = status;
    }

    /// <summary>A request made before the ads have started: it is never shown and neither action runs.</summary>
    public static RewardedAdRequest NotShown(string adsWhere) => new(adsWhere, null, null, null, RewardedAdStatus.NotShown);

    /// <summary>A request waiting for its video to be answered.</summary>
    internal static RewardedAdRequest Pending(string adsWhere, Action? onSuccess, Action? onFail, Component? owner) =>
        new(adsWhere, onSuccess, onFail, owner, RewardedAdStatus.Pending);

    public string AdsWhere { get; }

    public RewardedAdStatus Status { get; private set; }

    public bool IsPending => Status == RewardedAdStatus.Pending && !OwnerGone;

    /// <summary>True when neither action can run any more without having run: replaced, cancelled, or its owner gone.</summary>
    public bool IsStale => Status is RewardedAdStatus.Replaced or RewardedAdStatus.Cancelled or RewardedAdStatus.NotShown || (Status == RewardedAdStatus.Pending && OwnerGone);

    private bool OwnerGone => owner is { IsDestroyed: true };

    /// <summary>Gives the request up: if it is still pending, neither action will run.</summary>
    public void Cancel() => Settle(RewardedAdStatus.Cancelled);

    internal void Replace() => Settle(RewardedAdStatus.Replaced);

    /// <summary>Runs the success action, unless the request was given up or already decided.</summary>
    internal bool Grant() => Run(RewardedAdStatus.Granted, onSuccess);

    /// <summary>Runs the failure action, unless the request was given up or already decided.</summary>
    internal bool Fail() => Run(RewardedAdStatus.Failed, onFail);

    private bool Run(RewardedAdStatus outcome, Action? action)
    {
        if (Status != RewardedAdStatus.Pending) return false;
        if (OwnerGone)
        {
            Settle(RewardedAdStatus.Cancelled);
            return false;
        }
        // Settled before the action runs, so an action that asks again (or throws) cannot run twice.
        Settle(outcome);
        action?.Invoke();
        return true;
    }

    private void Settle(RewardedAdStatus status)
    {
        if (Status != RewardedAdStatus.Pending) return;
        Status = status;
        onSuccess = null;
        onFail = null;
    }

    public override string ToString() => $"{AdsWhere} ({Status})";
}
