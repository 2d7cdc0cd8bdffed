/*
 * Tests the coil store: its count, the fill drawn from that count, and the layers that show it.
 * The count changes at once and is saved, while the drawn fill, percent, follows over
 * fillDuration, so tests of the drawing run the host for that long. UpdateFillAmount sets the
 * drawn state directly, without a count. It spreads a fill from 0 to 1 over the parts in order,
 * and a part is hidden when it is empty or lies under two whole ones.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.Tests;

public sealed class CoilStoreTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Coils coils;
    private readonly LevelSaveLoad save;

    /// <summary>
    /// The store and its save are made inside one Build call, and the save is set up before any
    /// test changes the count, because each change is written to it. The arguments are level 5 with
    /// 14 playing and 3 exporting slots.
    /// </summary>
    public CoilStoreTests()
    {
        var world = host.World;
        Coils built = null!;
        LevelSaveLoad store = null!;
        world.Build(() =>
        {
            store = new SceneObject(world, "Save").AddComponent<LevelSaveLoad>();
            built = CoilsPrototype.Build(new SceneObject(world, "Level").Transform, out _);
            built.levelSaveLoad = store;
        });
        store.Setup(5, 14, 3);
        coils = built;
        save = store;
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The capacity is 10, so 7 + 4 stops at 10 while 5 + 4 gives 9. The last row expects a saved 0
    /// and not the fallback of -1.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 10)]
    [InlineData(7, 4, 10)]
    [InlineData(5, 4, 9)]
    [InlineData(0, 0, 0)]
    public void Adding_keeps_at_most_the_capacity_and_saves_the_count(int count, int added, int expected)
    {
        coils.Setup(count);
        coils.Add(added);
        Assert.Equal(expected, coils.Count);
        Assert.Equal(expected, save.GetInt(LevelSaveLoad.KEY_COILS, -1));
        // The small margin carries the animation past its end, so percent is compared at rest.
        host.RunFor(coils.fillDuration + 0.05f);
        Assert.Equal(expected / 10f, coils.percent, 4);
    }

    [Fact]
    public void Removing_never_goes_below_empty()
    {
        coils.Setup(2);
        coils.Remove(3);
        Assert.Equal(0, coils.Count);
        Assert.Equal(0, save.Coils);
    }

    [Fact]
    public void The_parts_fill_one_after_another_and_an_empty_part_is_hidden()
    {
        coils.UpdateFillAmount(0.5f);
        // Five layers: two and a half of them.
        Assert.Equal(new[] { 1f, 1f, 0.5f, 0f, 0f }, coils.parts.Select(p => p.Fill));
        Assert.Equal(new[] { true, true, true, false, false }, coils.parts.Select(p => p.SceneObject.ActiveSelf));
        Assert.Equal(0.5f, coils.parts[2].Material!.GetFloat(CoilsPart.FILL));
    }

    /// <summary>
    /// A '#' marks a covered part, lowest first. A fill of 0.9 is 4.5 layers: parts 0 and 1 each
    /// have two whole ones above, but part 2 has one whole and one half, so it still shows.
    /// </summary>
    [Theory]
    [InlineData(0f, ".....")]
    [InlineData(0.3f, ".....")]
    [InlineData(0.4f, ".....")]
    [InlineData(0.6f, "#....")]
    [InlineData(0.9f, "##...")]
    [InlineData(1f, "###..")]
    public void Only_a_layer_under_two_whole_ones_is_left_out(float fill, string covered)
    {
        coils.UpdateFillAmount(fill);
        Assert.Equal(covered, new string(coils.parts.Select(p => p.Covered ? '#' : '.').ToArray()));
        Assert.All(coils.parts, p => Assert.Equal(!p.Covered && p.Fill > 0, p.GetComponent<MeshRenderer>()!.Visible));
    }

    [Fact]
    public void A_layer_shows_again_as_soon_as_the_one_over_it_starts_to_unwind()
    {
        coils.UpdateFillAmount(1f);
        Assert.True(coils.parts[2].Covered);
        // 0.99 of five layers is 4.95, so the top part is no longer whole. Part 2 needed it as its
        // second cover, while part 1 still lies under parts 2 and 3.
        coils.UpdateFillAmount(0.99f);
        Assert.False(coils.parts[2].Covered);
        Assert.True(coils.parts[1].Covered);
    }

    [Fact]
    public void Three_parts_at_half_fill_one_and_a_half()
    {
        // The share of each part comes from the length of the array: 0.5 of three parts is 1.5
        // layers.
        coils.parts = coils.parts[..3];
        coils.UpdateFillAmount(0.5f);
        Assert.Equal(new[] { 1f, 0.5f, 0f }, coils.parts.Select(p => p.Fill));
        Assert.False(coils.parts[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_part_given_the_fill_it_has_leaves_its_material_alone()
    {
        var part = coils.parts[0];
        part.Fill = 0.3f;
        // Counting material writes shows that the setter skips an equal value, which comparing the
        // fill could not reveal.
        int writes = part.Material!.WriteCount;
        part.Fill = 0.3f;
        Assert.Equal(writes, part.Material.WriteCount);
    }

    [Fact]
    public void The_store_turns_by_its_curves_as_it_fills()
    {
        // Curve values are in whole turns: at a fill of 0.5 this line gives 0.25, or 90 degrees.
        // The two null curves add no rotation.
        coils.rotationX = AnimationCurve.Linear(0, 0, 1, 0.5f);
        coils.rotationY = null;
        coils.rotationZ = null;
        coils.UpdateFillAmount(0.5f);
        // A quarter turn about x.
        var up = Vector3.Transform(Vector3.UnitY, coils.Transform.Rotation);
        Assert.Equal(0, up.Y, 3);
        // The absolute value leaves the direction of the turn open.
        Assert.Equal(1, MathF.Abs(up.Z), 3);
    }

    [Fact]
    public void The_drawn_fill_follows_the_count_over_the_fill_duration()
    {
        coils.Setup(2);
        coils.Add(4);
        host.RunFor(coils.fillDuration / 2);
        // The fill goes from 0.2 to 0.6. The bounds lie just inside both ends, so neither a jump
        // nor a standstill passes, and the easing stays free.
        Assert.InRange(coils.percent, 0.21f, 0.59f);
        host.RunFor(coils.fillDuration / 2 + 0.05f);
        Assert.Equal(0.6f, coils.percent, 4);
    }
}
