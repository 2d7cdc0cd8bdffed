using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// Marks something a tutorial step points at. While a tutorial runs, the board takes taps only on
/// the active target, and records here that it was tapped.
/// </summary>
public sealed class TutorialObject : Component
{
    /// <summary>Added to the object's world position where the tutorial points.</summary>
    public Vector3 offset;

    /// <summary>Set when the active target has been tapped.</summary>
    public bool clicked;

    /// <summary>Only the active target accepts taps during a tutorial.</summary>
    public bool active;

    public Vector3 Position => Transform.Position + offset;
}
