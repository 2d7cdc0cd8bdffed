namespace Coilweave.Services;

/// <summary>When a rewarded video reports its reward, relative to its closing.</summary>
public enum RewardEventTiming
{
    /// <summary>As soon as the video has played to its end, while it is still on screen.</summary>
    AtVideoEnd,
    /// <summary>Just after the player closes a video that played to its end, as some networks confirm rewards late.</summary>
    AfterClose,
}
