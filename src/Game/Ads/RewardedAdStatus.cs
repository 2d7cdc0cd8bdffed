namespace Coilweave.Game.Ads;

/// <summary>Where a rewarded request stands.</summary>
public enum RewardedAdStatus
{
    /// <summary>Asked for; its video is showing or about to, and no outcome has been decided.</summary>
    Pending,
    /// <summary>The reward was granted: the success action ran.</summary>
    Granted,
    /// <summary>The video could not be shown: the failure action ran.</summary>
    Failed,
    /// <summary>A newer request took its place before it was decided; neither action will run.</summary>
    Replaced,
    /// <summary>Given up by its caller, or its owner went away; neither action will run.</summary>
    Cancelled,
    /// <summary>Never shown, because the ads have not started (no consent answer yet); neither action will run.</summary>
    NotShown,
}
