namespace Coilweave.Platform.Engine;

/// <summary>How a world meets a second instance of a type it keeps one registered instance of.</summary>
public enum SingletonPolicy
{
    /// <summary>The registered instance stays in charge while it lives; the newcomer is turned away.</summary>
    FirstStays,

    /// <summary>The newcomer takes over; the earlier one stays in the scene, no longer registered.</summary>
    LastTakesOver,
}
