using Coilweave.Platform.Engine;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// A clock that follows the headless world's virtual time from a chosen start, and can be moved
/// forward by whole days to play through a calendar.
/// </summary>
public sealed class VirtualTime : TimeProvider
{
    private readonly World world;
    private readonly DateTimeOffset start;
    private long offsetTicks;

    public VirtualTime(World world, DateTimeOffset start)
    {
        this.world = world;
        this.start = start;
    }

    public override DateTimeOffset GetUtcNow() =>
        start + TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks)) + TimeSpan.FromSeconds(world.Clock.UnscaledElapsed);

    public void Advance(TimeSpan span) => Interlocked.Add(ref offsetTicks, span.Ticks);
}
