using Coilweave.Game;

namespace Coilweave.Automation;

/// <summary>
/// The sandbox's level asset ("Sandbox/Level 1"): how many pegs stand on the table, how many coils
/// each holds, and the colours dealt onto them, a full peg's worth of each.
/// </summary>
public sealed class SandboxLevel
{
    public int pegCount;
    public int capacity;
    public RopeColor[] colors = Array.Empty<RopeColor>();
}
