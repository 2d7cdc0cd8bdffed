namespace Coilweave.Game.Tests;

/// <summary>Tests that swap the process's console writers, run on their own so no other test writes into them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
