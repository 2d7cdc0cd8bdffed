namespace Coilweave.Sdk;

/// <summary>The retention day of one world's launch, fixed by start-up.</summary>
internal sealed class RetentionState
{
    public volatile int Retention;
    public volatile bool RetentionChanged;
}
