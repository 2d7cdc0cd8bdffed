/*
 * Checks that virtual time drives ordinary .NET timing: Task.Delay, CancellationTokenSource and
 * CreateTimer. Two tests move time through host frames, the other two advance a bare clock by
 * hand. Completion may come on another thread, so a virtual step is followed by a bounded
 * real-time wait: short where nothing may happen, long where something must.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Engine;

public class VirtualTimeProviderTests
{
    [Fact]
    public void A_delay_of_five_virtual_seconds_ends_after_five_seconds_of_frames_and_not_before()
    {
        using var host = new HeadlessHost();
        var delay = Task.Delay(TimeSpan.FromSeconds(5), host.World.TimeProvider);

        // 4.9 s stops 0.1 s short and the next 0.2 s goes about as far past, so rounding in the
        // frame steps cannot decide the result.
        host.RunFor(4.9f);
        Assert.False(SpinWait.SpinUntil(() => delay.IsCompleted, 50));
        host.RunFor(0.2f);
        Assert.True(SpinWait.SpinUntil(() => delay.IsCompleted, 5000));
    }

    [Fact]
    public void A_token_time_out_on_the_world_clock_cancels_on_virtual_time()
    {
        using var host = new HeadlessHost();
        using var expiry = new CancellationTokenSource(TimeSpan.FromSeconds(100), host.World.TimeProvider);

        host.RunFor(99f);
        Assert.False(expiry.Token.WaitHandle.WaitOne(20));
        host.RunFor(1.5f);
        Assert.True(expiry.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_periodic_timer_fires_once_per_period_and_once_for_a_long_jump()
    {
        var clock = new VirtualTimeProvider(new DateTimeOffset(2024, 3, 5, 0, 0, 0, TimeSpan.Zero));
        int fired = 0;
        using var timer = clock.CreateTimer(_ => Interlocked.Increment(ref fired), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));

        for (int i = 0; i < 3; i++) clock.Advance(TimeSpan.FromSeconds(1));
        WaitFor(() => Volatile.Read(ref fired) == 3);
        // A day spans 86,400 periods of one second, yet the count may only go from 3 to 4.
        clock.Advance(TimeSpan.FromDays(1));
        WaitFor(() => Volatile.Read(ref fired) == 4);
        timer.Dispose();
        clock.Advance(TimeSpan.FromSeconds(5));

        // Five more periods have passed since Dispose; the real sleep gives a stray callback time
        // to show itself.
        Thread.Sleep(50);
        Assert.Equal(4, Volatile.Read(ref fired));
        // 3 s, one day and 5 s after midnight on 5 March is 00:00:08 on 6 March.
        Assert.Equal(new DateTimeOffset(2024, 3, 6, 0, 0, 8, TimeSpan.Zero), clock.GetUtcNow());
    }

    [Fact]
    public void Setting_the_date_moves_the_wall_clock_but_not_the_timers()
    {
        var clock = new VirtualTimeProvider(new DateTimeOffset(2024, 3, 5, 0, 0, 0, TimeSpan.Zero));
        var delay = Task.Delay(TimeSpan.FromSeconds(2), clock);

        // A jump of over four days would end the two-second delay at once if timers followed the
        // date.
        clock.SetUtcNow(new DateTimeOffset(2024, 3, 9, 12, 0, 0, TimeSpan.Zero));
        clock.Advance(TimeSpan.FromSeconds(1));

        Assert.False(SpinWait.SpinUntil(() => delay.IsCompleted, 30));
        Assert.Equal(new DateTimeOffset(2024, 3, 9, 12, 0, 1, TimeSpan.Zero), clock.GetUtcNow());
        // Measured from timestamp 0, so one second here shows that the new date left the timestamp
        // alone.
        Assert.Equal(TimeSpan.FromSeconds(1), clock.GetElapsedTime(0));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(SpinWait.SpinUntil(() => delay.IsCompleted, 5000));
    }

    // Fired callbacks run on the thread pool; waiting here is for that hand-over, not for the clock.
    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timer callback did not run");
            Thread.Sleep(1);
        }
    }
}
