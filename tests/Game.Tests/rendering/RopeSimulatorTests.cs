/*
 * Checks the rope's chain of points and sticks: how Setup lays it out, and how it hangs, follows
 * its ends and is reused afterwards. Make builds a simulator with its line renderer in a headless
 * world; a test then calls Setup with two callbacks for the ends and a distance, and steps the
 * host. Setup fixes the point count and the stick length from that distance, while the callbacks
 * are asked again every frame. The backing arrays can be longer than the current chain, so reads
 * are limited to count, mostly through Chain and Links.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public class RopeSimulatorTests
{
    /// <summary>
    /// Line and spacing are set in the initializer, so the simulator has both by the time it is
    /// attached to the object.
    /// </summary>
    private static RopeSimulator Make(HeadlessHost host, float segmentLength = 5f)
    {
        RopeSimulator sim = null!;
        host.World.Build(() =>
        {
            var obj = new SceneObject(host.World, "Rope");
            var line = obj.AddComponent<LineRenderer>();
            sim = obj.AddComponent(new RopeSimulator { line = line, segmentLength = segmentLength });
        });
        return sim;
    }

    // The chain of the current flight; the arrays behind it are kept for the longest one.
    private static Point[] Chain(RopeSimulator sim) => sim.points[..sim.count];
    /// <summary>
    /// A chain of n points has n - 1 sticks; Max keeps the range end at 0 for an empty chain, where
    /// -1 would throw.
    /// </summary>
    private static Stick[] Links(RopeSimulator sim) => sim.sticks[..Math.Max(sim.count - 1, 0)];

    /// <summary>
    /// The count is distance / 5 rounded down, plus one, capped at 40: 23 gives 4 + 1 = 5, 194.9
    /// gives 38 + 1 = 39, and 195 and 1000 both give 40.
    /// </summary>
    [Theory]
    [InlineData(10f, 3)]
    [InlineData(23f, 5)]
    [InlineData(194.9f, 39)]
    [InlineData(195f, 40)]
    [InlineData(1000f, 40)]
    [InlineData(4.9f, 1)]
    public void The_chain_starts_straight_and_evenly_spaced_with_sticks_at_the_spacing(float distance, int points)
    {
        using var host = new HeadlessHost();
        var sim = Make(host);
        var a = new Vector3(1, 2, 3);
        var b = a + Vector3.Normalize(new Vector3(3, -1, 2)) * distance;
        sim.Setup(() => a, () => b, distance);

        var chain = Chain(sim);
        var links = Links(sim);
        Assert.Equal(points, chain.Length);
        Assert.Equal(points - 1, links.Length);
        Assert.Equal(points, sim.line!.PointCount);
        Assert.True(chain[0].locked);
        Assert.True(chain[^1].locked);
        for (int i = 1; i < points - 1; i++) Assert.False(chain[i].locked);
        Assert.Equal(a, chain[0].position);
        if (points > 1) Assert.True(Vector3.Distance(b, chain[^1].position) < 1e-3f);
        for (int i = 0; i < links.Length; i++)
        {
            Assert.Same(chain[i], links[i].pointA);
            Assert.Same(chain[i + 1], links[i].pointB);
            // The sticks share the whole distance, so they can be longer than the spacing: 23 over
            // 4 sticks is 5.75 each.
            Assert.Equal(distance / (points - 1), links[i].length, 3);
        }
        Assert.All(chain, p => Assert.Equal(p.position, p.prevPosition)); // at rest
    }

    [Fact]
    public void With_its_ends_held_apart_the_rope_stays_nearly_taut_and_never_gathers_energy()
    {
        using var host = new HeadlessHost();
        var sim = Make(host);
        Vector3 a = Vector3.Zero, b = new(30, 0, 0);
        sim.Setup(() => a, () => b, 30);
        var line = sim.line!;
        // Lowest heights in the first 2 s and the last 2 s of a 10 s run; they are negative, so a
        // smaller value is a deeper sag.
        float early = 0, late = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            host.Frame();
            for (int i = 0; i < sim.count; i++)
            {
                Assert.Equal(sim.points[i].position, line.Points[i]);
                float y = sim.points[i].position.Y;
                if (frame < 120) early = MathF.Min(early, y);
                if (frame >= 480) late = MathF.Min(late, y);
            }
        }
        // A few relaxation passes a frame leave some give under gravity (a few per cent of the
        // length), and without damping the bounce neither grows nor dies away fast.
        Assert.InRange(early, -2.5f, -0.01f);
        Assert.True(late >= early, $"the rope swings lower late ({late}) than early ({early})");
    }

    [Fact]
    public void When_the_ends_close_in_the_slack_hangs_below_them_and_the_sticks_keep_their_length()
    {
        using var host = new HeadlessHost();
        var sim = Make(host);
        Vector3 a = Vector3.Zero, b = new(30, 0, 0);
        sim.Setup(() => a, () => b, 30);
        // The 7 points and 6 sticks of length 5 were fixed for a gap of 30, so closing it to 20
        // leaves 10 units of slack.
        b = new Vector3(20, 0, 0); // the far end moves towards the near one
        host.RunFor(4f);

        var chain = Chain(sim);
        Assert.Equal(a, chain[0].position);
        Assert.Equal(b, chain[^1].position);
        var middle = chain[chain.Length / 2].position;
        Assert.True(middle.Y < -3f, $"the middle hangs at {middle.Y}");
        Assert.All(chain[1..^1], p => Assert.True(p.position.Y < 0));
        foreach (var s in Links(sim))
            Assert.Equal(s.length, Vector3.Distance(s.pointA.position, s.pointB.position), 1);
        float total = Links(sim).Sum(s => Vector3.Distance(s.pointA.position, s.pointB.position));
        Assert.InRange(total, 29f, 31f); // still as long as the gap it started across
    }

    [Fact]
    public void A_chain_shorter_than_one_spacing_is_one_point_pinned_to_the_far_end_and_draws_nothing()
    {
        using var host = new HeadlessHost();
        var sim = Make(host);
        Vector3 a = Vector3.Zero, b = new(3, 0, 0);
        // 3 / 5 rounds down to 0, which leaves a single point that is both the first and the last
        // of the chain.
        sim.Setup(() => a, () => b, 3);
        Assert.Equal(a, sim.points[0].position); // placed with t = 0
        host.Frame();
        Assert.Equal(b, sim.points[0].position); // pinned to from, then to
        Assert.Equal(1, sim.count);
        Assert.Empty(Links(sim));
        Assert.False(sim.line!.Visible);
    }

    [Fact]
    public void A_new_setup_lays_out_the_chain_again_on_the_same_points_and_the_ends_are_asked_for_every_frame()
    {
        using var host = new HeadlessHost();
        var sim = Make(host);
        int asked = 0;
        Vector3 b = new(10, 0, 0);
        sim.Setup(() => Vector3.Zero, () => { asked++; return b; }, 10);
        host.Frame(3);
        Assert.Equal(4, asked); // once at setup, once per frame
        var old = sim.points;
        Assert.NotEqual(sim.points[1].position, sim.points[1].prevPosition); // swinging

        // 40 / 5 + 1 = 9 points, up from 3, so the array made for the first flight must already
        // have had room for a longer chain.
        sim.Setup(() => Vector3.Zero, () => new Vector3(0, 40, 0), 40);
        Assert.Same(old, sim.points); // no new points for a new flight
        var chain = Chain(sim);
        Assert.Equal(9, chain.Length);
        Assert.Equal(9, sim.line!.PointCount);
        for (int i = 0; i < chain.Length; i++)
        {
            // Point 2 was the locked far end of the first chain; it has to be free again now that
            // the far end is point 8.
            Assert.Equal(i == 0 || i == 8, chain[i].locked);
            Assert.Equal(new Vector3(0, 5 * i, 0), chain[i].position);
            Assert.Equal(chain[i].position, chain[i].prevPosition); // at rest again
        }
        Assert.All(Links(sim), l => Assert.Equal(5f, l.length, 3));
    }
}
