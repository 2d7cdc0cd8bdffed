namespace Coilweave.Sdk.Tests;

/// <summary>Stands in for the game's own mode enum, which the SDK never sees.</summary>
public enum TestMode
{
    Adventure = 0,
    Challenge = 1,
}
