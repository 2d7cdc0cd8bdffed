
using Coilweave.Game.Boards;

namespace Coilweave.Game.Boosters;

/// <summary>One step of a tutorial: what the player must tap, and what follows the tap.</summary>
public sealed class TutorialData
{
    public TutorialObject? tutorialObject;

    /// <summary>Kept with the step as authored; the hole is always the same size.</summary>
    public float viewRadius;

    /// <summary>Seconds to wait after the tap, before the fixed half-second pause.</summary>
    public float delay;

    /// <summary>Runs once when the target has been tapped.</summary>
    public Action? action;

    /// <summary>The line shown beside the hand.</summary>
    public string text = "";
}
