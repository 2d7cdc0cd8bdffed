/*
 * Checks a peg as a stack of coloured coils, and separately what its rings and knot show of that
 * stack. Most tests get an eight-ring peg from PegFixture, lay coils on it with Setup, act on it
 * once or twice, then compare Serialize, Count or the OnValueChanged tally with the expected
 * stack. Push and Pop change the stack and colours while ring fills stay as they were, so stack
 * and drawing are asserted apart. The later tests cover waking inside a build group, the spawn
 * delay, selection scale, layer flipping and logging.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using static Coilweave.Game.Tests.PegFixture;

namespace Coilweave.Game.Tests;

public sealed class PegStackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case runs in its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Laying the coils with display on sets one ring to fill 1 per coil, which the fill assertions
    /// after a Push or Pop start from.
    /// </summary>
    private Peg PegWith(string coils)
    {
        var peg = Build(host);
        peg.Setup(Colors(coils), display: true);
        return peg;
    }

    /// <summary>
    /// Six coils on eight rings leave two free: three yellows are refused whole, two fill the peg.
    /// In the text red is 4, blue 3, green 2, yellow 5 and white 1, bottom first. Sizes of zero and
    /// below change nothing, yet the event is still raised once.
    /// </summary>
    [Theory]
    [InlineData("RRBBGG", 'Y', 3, "4.4.3.3.2.2", false)] // does not fit: nothing pushed
    [InlineData("RRBBGG", 'Y', 2, "4.4.3.3.2.2.5.5", true)]
    [InlineData("", 'W', 8, "1.1.1.1.1.1.1.1", true)]
    [InlineData("", 'W', 9, "empty", false)]
    [InlineData("R", 'B', 0, "4", false)]
    [InlineData("R", 'B', -1, "4", false)]
    public void Push_adds_coils_only_when_they_all_fit_and_always_notifies(string start, char color, int size, string expected, bool full)
    {
        var peg = PegWith(start);
        int raised = 0;
        // Subscribed after PegWith because Setup raises the event too and would be counted.
        peg.OnValueChanged += () => raised++;

        peg.Push(Colors(color.ToString())[0], size);

        Assert.Equal(expected, peg.Serialize());
        Assert.Equal(full, peg.IsFull);
        Assert.Equal(1, raised);
        Assert.Equal(8 - peg.Count, peg.NumAvailableSlots);
    }

    /// <summary>
    /// A pushed coil has its ring coloured at once but its fill stays 0, so nothing of it shows
    /// until something else fills the ring. The knot is repainted in the same call.
    /// </summary>
    [Fact]
    public void Push_colours_the_new_rings_but_leaves_their_fill_to_the_fill_routine()
    {
        var peg = PegWith("RR");
        peg.Push(RopeColor.Blue, 2);

        Assert.Equal(new[] { RopeColor.Red, RopeColor.Red, RopeColor.Blue, RopeColor.Blue }, peg.RopeRings.Take(4).Select(r => r.Color));
        Assert.Equal(new float[] { 1, 1, 0, 0, 0, 0, 0, 0 }, Fills(peg));
        // The expected colour is read from ColorTable, so the test holds whatever colours the
        // table has.
        Assert.Equal(ColorTable.GetColor(RopeColor.Blue), peg.knot!.parts[0].part.GetComponent<Coilweave.Platform.Rendering.MeshRenderer>()!.Material.GetColor("_Color"));
    }

    /// <summary>
    /// The run ends at the first coil of another colour: BRB gives up one blue even with a limit of
    /// 8, because red lies under it. The limit cuts a run short, so RBBB with 2 keeps one blue and
    /// leaves 4.3.
    /// </summary>
    [Theory]
    [InlineData("RBBB", 2, RopeColor.Blue, 2, "4.3")]
    [InlineData("RBBB", 10, RopeColor.Blue, 3, "4")]
    [InlineData("RBBB", 0, RopeColor.Blue, 1, "4.3.3")] // at least one coil always leaves
    [InlineData("BBBB", 8, RopeColor.Blue, 4, "empty")]
    [InlineData("BRB", 8, RopeColor.Blue, 1, "3.4")]
    public void Pop_takes_the_top_run_up_to_the_limit(string start, int max, RopeColor color, int count, string left)
    {
        var peg = PegWith(start);
        int raised = 0;
        peg.OnValueChanged += () => raised++;

        var result = peg.Pop(max);

        Assert.Equal((color, count), result);
        Assert.Equal(left, peg.Serialize());
        Assert.Equal(1, raised);
        // The rings are left for the unfill routine.
        Assert.Equal(start.Length, Fills(peg).Count(f => f == 1));
    }

    /// <summary>
    /// The first Pop uncovers red and the knot is repainted; the second empties the peg, leaving no
    /// top colour to paint, so red must stay.
    /// </summary>
    [Fact]
    public void The_knot_takes_the_new_top_colour_and_keeps_the_last_one_once_empty()
    {
        var peg = PegWith("RB");
        var knot = peg.knot!.parts[1].part.GetComponent<Coilweave.Platform.Rendering.MeshRenderer>()!.Material;

        peg.Pop(8);
        Assert.Equal(ColorTable.GetColor(RopeColor.Red), knot.GetColor("_Color"));
        peg.Pop(8);
        Assert.Equal(ColorTable.GetColor(RopeColor.Red), knot.GetColor("_Color"));
    }

    /// <summary>
    /// Unlike a refused Push, a Pop that finds no coils stays silent.
    /// </summary>
    [Fact]
    public void Pop_of_an_empty_peg_returns_nothing_and_raises_nothing()
    {
        var peg = PegWith("");
        int raised = 0;
        peg.OnValueChanged += () => raised++;

        Assert.Equal((RopeColor.None, 0), peg.Pop(4));
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// None entries are dropped and close up, so R-B becomes two adjacent coils, 4.3. A text of
    /// nothing but None ends as an empty peg with top None, and the event is still raised once.
    /// </summary>
    [Theory]
    [InlineData("", "empty", RopeColor.None)]
    [InlineData("W", "1", RopeColor.White)]
    [InlineData("R-B", "4.3", RopeColor.Blue)]
    [InlineData("--", "empty", RopeColor.None)]
    [InlineData("KVCYRBGW", "7.8.6.5.4.3.2.1", RopeColor.White)]
    public void Setup_skips_none_and_serializes_bottom_first(string coils, string text, RopeColor top)
    {
        var peg = Build(host);
        int raised = 0;
        peg.OnValueChanged += () => raised++;

        peg.Setup(Colors(coils), display: false);

        Assert.Equal(text, peg.Serialize());
        Assert.Equal(top, peg.Top);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Setup_with_display_draws_the_stack_and_the_knot_at_once()
    {
        var peg = Build(host);
        peg.Setup(Colors("RGB"), display: true);

        Assert.Equal(new float[] { 1, 1, 1, 0, 0, 0, 0, 0 }, Fills(peg));
        Assert.Equal(new[] { RopeColor.Red, RopeColor.Green, RopeColor.Blue }, peg.RopeRings.Take(3).Select(r => r.Color));
        Assert.True(peg.knot!.SceneObject.ActiveSelf);

        // Setting up again with no coils has to undo the first drawing: fills back to 0, rings
        // inactive and the knot hidden.
        peg.Setup(Colors(""), display: true);
        Assert.All(Fills(peg), f => Assert.Equal(0, f));
        Assert.All(peg.RopeRings, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.False(peg.knot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_peg_set_up_before_it_wakes_keeps_its_coils_and_draws_them()
    {
        // A level builds its pegs and lays their coils in one build group, before anything wakes.
        Peg peg = null!;
        // Build opens a group of its own inside this one. Capacity must already be 8 here, before
        // waking, or Setup and Push would have no room to work with.
        host.World.Build(() =>
        {
            peg = Build(host);
            Assert.Equal(8, peg.Capacity);
            peg.Setup(Colors("RG"), display: true);
            peg.Push(RopeColor.Blue, 2);
        });
        // Waking must neither clear the stack nor redraw it: the two pushed blues keep fill 0
        // after this frame.
        host.Frame();

        Assert.Equal("4.2.3.3", peg.Serialize());
        Assert.Equal(new float[] { 1, 1, 0, 0, 0, 0, 0, 0 }, Fills(peg));
        Assert.Equal(new[] { RopeColor.Red, RopeColor.Green, RopeColor.Blue, RopeColor.Blue }, peg.RopeRings.Take(4).Select(r => r.Color));
        Assert.True(peg.RopeRings[1].SceneObject.ActiveInHierarchy);
        Assert.True(peg.knot!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With display off the two are allowed to differ: four coils are counted while the two rings
    /// drawn earlier remain.
    /// </summary>
    [Fact]
    public void Setup_without_display_leaves_the_rings_alone()
    {
        var peg = PegWith("RR");
        peg.Setup(Colors("BBBB"), display: false);
        Assert.Equal(new float[] { 1, 1, 0, 0, 0, 0, 0, 0 }, Fills(peg));
        Assert.Equal(4, peg.Count);
    }

    [Fact]
    public void Clear_hides_everything_and_notifies_once()
    {
        var peg = PegWith("RRB");
        int raised = 0;
        peg.OnValueChanged += () => raised++;

        peg.Clear();

        Assert.Equal("empty", peg.Serialize());
        Assert.All(Fills(peg), f => Assert.Equal(0, f));
        Assert.False(peg.knot!.SceneObject.ActiveSelf);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// An empty peg does not count as one colour. The odd coil is tried at the bottom and at the
    /// top, so comparing only neighbours of one end would not pass.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("R", true)]
    [InlineData("RRRR", true)]
    [InlineData("BRRR", false)]
    [InlineData("RRRB", false)]
    public void IsMonoColor(string coils, bool mono) => Assert.Equal(mono, PegWith(coils).IsMonoColor());

    [Fact]
    public void Spawn_delay_keeps_the_peg_inactive_until_it_has_passed()
    {
        var peg = Build(host, delaySpawn: 1f);
        Assert.False(peg.Active);
        host.RunFor(0.95f);
        Assert.False(peg.Active);
        // Brings the total to 1.05 s, just past the 1 s delay; the check before it stood at 0.95
        // s.
        host.RunFor(0.1f);
        Assert.True(peg.Active);

        // With no delay the peg is active straight after Build, before any frame has run.
        Assert.True(Build(host, delaySpawn: 0).Active);
    }

    [Fact]
    public void Selection_grows_the_peg_and_deselection_restores_it()
    {
        var peg = PegWith("R");
        peg.OnSelected();
        Assert.Equal(new Vector3(1.4f), peg.Transform.LocalScale);
        peg.OnDeselected();
        Assert.Equal(Vector3.One, peg.Transform.LocalScale);
    }

    /// <summary>
    /// Rings 4 to 7 belong to the second layer, index 1. The flip is checked on the ring and in its
    /// material, since the material value is what gets rendered.
    /// </summary>
    [Fact]
    public void Odd_layers_are_flipped()
    {
        var peg = Build(host);
        Assert.Equal(new[] { false, false, false, false, true, true, true, true }, peg.RopeRings.Select(r => r.Flip));
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 1, 1, 1 }, peg.RopeRings.Select(r => r.Material.GetInt("_Flip")));
    }

    [Fact]
    public void Log_writes_the_head_and_the_count()
    {
        var peg = PegWith("RR");
        // Capture starts after the peg is built, so the peg's line must be the single message it
        // holds.
        using var log = Log.Capture();
        peg.Log();
        Assert.Equal($"HEAD: {peg.HeadPosition}  Count: 2", Assert.Single(log.Messages));
    }
}
