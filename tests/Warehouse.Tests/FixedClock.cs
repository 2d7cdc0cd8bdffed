namespace Coilweave.Warehouse.Tests;

/// <summary>A clock that says what the test tells it, so stored receive times can be checked exactly.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
