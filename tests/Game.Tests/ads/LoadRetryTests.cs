/*
 * Checks the waits LoadRetry hands out: each NextDelay call doubles the last, 64 is cut to 60, and
 * Succeeded returns to 1.
 */
using Coilweave.Game;

namespace Coilweave.Game.Tests;

public sealed class LoadRetryTests
{
    [Fact]
    public void The_wait_doubles_from_a_second_up_to_a_minute_and_starts_again_after_a_success()
    {
        var retry = new LoadRetry();
        var waits = Enumerable.Range(0, 9).Select(_ => retry.NextDelay()).ToArray();
        Assert.Equal(new float[] { 1, 2, 4, 8, 16, 32, 60, 60, 60 }, waits);

        retry.Succeeded();
        Assert.Equal(1, retry.NextDelay());
    }
}
