namespace Coilweave.Services;

/// <summary>How the simulated ad networks behave, so every path of the code that shows ads can be seen.</summary>
public enum AdSimulatorMode
{
    /// <summary>Ads load after the load delay and show when asked.</summary>
    Normal,
    /// <summary>No network ever has an ad: every load fails with "no fill".</summary>
    Unavailable,
    /// <summary>Ads load, but every attempt to show one fails.</summary>
    Fail,
}
