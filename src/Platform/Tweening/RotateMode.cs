namespace Coilweave.Platform.Tweening;

/// <summary>How a rotation tween gets from the current angles to the target Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (never more than half a turn per axis).</summary>
    Shortest,
    /// <summary>
    /// Interpolates the Euler angles themselves, so a target of 720° about an axis spins two full
    /// turns from the current angle (read in 0..360).
    /// </summary>
    Beyond360,
}
