namespace Coilweave.Sdk;

/// <summary>Whether a resource flows to the player (<see cref="Source"/>) or away (<see cref="Sink"/>).</summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}
