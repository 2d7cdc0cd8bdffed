namespace Coilweave.Platform.Rendering;

/// <summary>When the 3-D pass may be drawn at a reduced internal resolution.</summary>
public enum ReducedResolutionMode
{
    /// <summary>Under a software renderer, while frames miss their budget.</summary>
    Auto,
    On,
    Off,
}
