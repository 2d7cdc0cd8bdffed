/*
 * Pins down the order, bound and draining behaviour of LimitQueue. Filled supplies queues of
 * numbered items, so a test can tell from the numbers which items were dropped.
 */
namespace Coilweave.Sdk.Tests;

public class LimitQueueTests
{
    private sealed class Item(int n)
    {
        public int N { get; } = n;
    }

    /// <summary>
    /// Items are numbered from 0 in the order they are added, so the lowest number left is the
    /// oldest item.
    /// </summary>
    private static LimitQueue<Item> Filled(int bound, int count)
    {
        var q = new LimitQueue<Item>(bound);
        for (int i = 0; i < count; i++) q.Enqueue(new Item(i));
        return q;
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_item_before_taking_the_next()
    {
        var q = Filled(100, 101);
        // The bound is checked before the append, and 100 items do not exceed a bound of 100, so
        // the queue settles at one above it.
        Assert.Equal(101, q.Count);
        Assert.Equal(0, q.ToListInstance()[0].N);

        q.Enqueue(new Item(101));

        var items = q.ToListInstance();
        Assert.Equal(101, items.Count);
        Assert.Equal(1, items[0].N);
        Assert.Equal(101, items[^1].N);
    }

    [Fact]
    public void EnqueueAll_checks_the_bound_once_for_the_whole_batch()
    {
        var q = Filled(3, 4);
        q.EnqueueAll(Enumerable.Range(10, 5).Select(n => new Item(n)));

        // Four items exceed the bound of 3, so item 0 is dropped once; then all five new ones go
        // in, which leaves 3 + 5 = 8.
        Assert.Equal(new[] { 1, 2, 3, 10, 11, 12, 13, 14 }, q.ToListInstance().Select(i => i.N));
    }

    [Fact]
    public void Dequeue_keeps_order_and_gives_null_when_empty()
    {
        var q = Filled(10, 2);
        Assert.Equal(0, q.Dequeue()!.N);
        Assert.Equal(1, q.Dequeue()!.N);
        Assert.Null(q.Dequeue());
        Assert.True(q.IsEmpty);
    }

    [Fact]
    public void DequeueAll_takes_everything_in_order_while_a_snapshot_leaves_the_queue_alone()
    {
        var q = Filled(10, 5);
        Assert.Equal(5, q.ToListInstance().Count);
        Assert.Equal(5, q.Count);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, q.DequeueAll().Select(i => i.N));
        Assert.True(q.IsEmpty);
        // Draining an empty queue gives an empty result, not null.
        Assert.Empty(q.DequeueAll());

        q.Enqueue(new Item(7));
        q.Clear();
        Assert.True(q.IsEmpty);
    }

    [Fact]
    public void Concurrent_producers_never_push_the_queue_far_past_its_bound()
    {
        var q = new LimitQueue<Item>(50);
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 2000; i++) q.Enqueue(new Item(i));
        });
        // Each producer may pass the check before another's append lands; no more than one extra each.
        Assert.InRange(q.Count, 51, 51 + 8);
    }
}
