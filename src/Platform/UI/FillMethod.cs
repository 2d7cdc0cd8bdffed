namespace Coilweave.Platform.UI;

/// <summary>How <see cref="Image.FillAmount"/> reveals an image.</summary>
public enum FillMethod
{
    None,
    /// <summary>From the left edge rightwards.</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards.</summary>
    Vertical,
    /// <summary>Clockwise from twelve o'clock (a pie).</summary>
    Radial,
}
