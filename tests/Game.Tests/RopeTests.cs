/*
 * Checks the parts a peg is drawn with, from the single ring through the layer to the knot, by
 * reading what they write into their materials. Material.WriteCount shows whether a setter wrote
 * or skipped, and the _Fill, _Color and _Flip values show what it wrote. Ring and layer tests set
 * properties and read the result at once, while the knot's filling advances with the host's frames
 * after StartFill.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class RopeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static RopeRing Ring(Transform? parent = null) => PegFixture.Ring(parent: parent);

    /// <summary>
    /// The count is compared with its value before the writes, so only the two assignments matter:
    /// the second, equal one must be skipped.
    /// </summary>
    [Fact]
    public void Writing_the_same_fill_twice_touches_the_material_once()
    {
        var ring = Ring();
        int before = ring.Material.WriteCount;

        ring.Fill = 0.6f;
        ring.Fill = 0.6f;

        Assert.Equal(before + 1, ring.Material.WriteCount);
        Assert.Equal(0.6f, ring.Material.GetFloat("_Fill"));
        Assert.True(ring.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The zero case matters most: a first fill of 0 must still be written, so a new ring may not
    /// treat 0 as already set. Values below 0 and above 1 reach the material unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.2f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1.3f, true)] // unclamped
    public void A_new_ring_takes_its_first_fill_and_shows_only_above_zero(float fill, bool shown)
    {
        var ring = Ring();
        int before = ring.Material.WriteCount;

        ring.Fill = fill;

        Assert.Equal(before + 1, ring.Material.WriteCount);
        Assert.Equal(fill, ring.Material.GetFloat("_Fill"));
        Assert.Equal(shown, ring.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike Fill, colour must not be skipped when the same RopeColor is set again, because its
    /// table entry may have changed meanwhile.
    /// </summary>
    [Fact]
    public void Colour_and_flip_are_written_every_time()
    {
        var ring = Ring();
        ColorTable.SetColor(RopeColor.Cyan, new Color(0.1f, 0.8f, 0.9f));
        ring.Color = RopeColor.Cyan;
        ColorTable.SetColor(RopeColor.Cyan, new Color(0.2f, 0.7f, 0.7f));
        ring.Color = RopeColor.Cyan; // the table changed: the same colour must repaint
        ring.Flip = true;
        ring.Flip = true;

        Assert.Equal(new Color(0.2f, 0.7f, 0.7f), ring.Material.GetColor("_Color"));
        Assert.Equal(1, ring.Material.GetInt("_Flip"));
        // Each colour write is the colour and its strand pattern.
        Assert.Equal(6, ring.Material.WriteCount);
    }

    [Fact]
    public void Every_ring_owns_its_material()
    {
        var a = Ring();
        var b = Ring();
        a.Fill = 1;
        b.Fill = 0.25f;
        Assert.NotSame(a.Material, b.Material);
        // With a shared material this would read 0.25, the later write to b.
        Assert.Equal(1f, a.Material.GetFloat("_Fill"));
    }

    /// <summary>
    /// Each ring gets fill × 4 minus its index, held between 0 and 1: 0.3 gives 1.2, so the first
    /// ring is full, the second gets 0.2 and the rest 0. The clamping is the layer's, as a ring
    /// takes any value, and the layer's own Fill still reads back 2.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(0.3f, new[] { 1f, 0.2f, 0f, 0f })]
    [InlineData(0.5f, new[] { 1f, 1f, 0f, 0f })]
    [InlineData(2f, new[] { 1f, 1f, 1f, 1f })]
    public void Layer_fill_spreads_over_its_rings_bottom_first(float fill, float[] expected)
    {
        var layerObject = new SceneObject("Layer");
        var rings = Enumerable.Range(0, 4).Select(_ => Ring(layerObject.Transform)).ToArray();
        var layer = layerObject.AddComponent(new RopeLayer { ropes = rings });

        layer.Fill = fill;

        Assert.Equal(fill, layer.Fill);
        Assert.Equal(4, layer.Size);
        for (int i = 0; i < 4; i++)
        {
            // Compared to five decimals, since 0.3 × 4 − 1 is not exactly 0.2 in floats.
            Assert.Equal(expected[i], rings[i].Fill, 5);
            Assert.Equal(expected[i] > 0, rings[i].SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_layer_without_rings_only_keeps_the_value()
    {
        var layer = new SceneObject("Layer").AddComponent(new RopeLayer());
        layer.Fill = 0.7f;
        Assert.Equal(0.7f, layer.Fill);
        Assert.Equal(0, layer.Size);
    }

    /// <summary>
    /// Builds a knot with one part per given size and returns the materials in the same order, so
    /// materials[i] belongs to sizes[i].
    /// </summary>
    private (RopeKnot knot, Material[] materials, Animator animator) Knot(params float[] sizes)
    {
        RopeKnot knot = null!;
        var materials = new Material[sizes.Length];
        Animator animator = null!;
        host.World.Build(() =>
        {
            var obj = new SceneObject("Knot");
            var parts = new KnotPart[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                var part = new SceneObject($"Part{i}", obj.Transform);
                materials[i] = part.AddComponent(new MeshRenderer { Material = new Material("RopeKnot") }).Material;
                parts[i] = new KnotPart(part, sizes[i]);
            }
            animator = obj.AddComponent(new Animator().AddState("Shake", new ShakeClip()));
            knot = obj.AddComponent(new RopeKnot { parts = parts });
        });
        return (knot, materials, animator);
    }

    [Fact]
    public void The_knot_is_tied_piece_by_piece_with_unclamped_ratios()
    {
        var (knot, materials, animator) = Knot(1f, 3f);
        Assert.Equal(4f, knot.TotalSize);
        // A knot starts out fully tied; StartFill is what takes it back to be tied again.
        Assert.Equal(1f, knot.FillAmount);
        Assert.All(materials, m => Assert.Equal(0, m.WriteCount)); // nothing written at creation

        knot.StartFill();
        Assert.Equal("Shake", animator.CurrentState);
        host.Frame(15); // 15 × 2/60 = 0.5

        // A piece's ratio is (amount × total size − sizes before it) / its own size. At 0.5 of 4
        // that is 2 / 1 = 2 for the first piece, past full, and (2 − 1) / 3 for the second.
        Assert.Equal(0.5f, knot.FillAmount, 4);
        Assert.Equal(2f, materials[0].GetFloat("_Fill"), 3);
        Assert.Equal(1f / 3f, materials[1].GetFloat("_Fill"), 3);

        // Another 15 frames bring the amount to 30 × 2/60 = 1, after which writing must stop.
        host.Frame(15);
        Assert.True(knot.FillAmount >= 1);
        int writes = materials[1].WriteCount;
        host.Frame(10); // idle: no more rendering
        Assert.Equal(writes, materials[1].WriteCount);
        Assert.True(materials[1].GetFloat("_Fill") >= 1);
    }

    [Fact]
    public void The_first_frame_of_a_knot_leaves_later_pieces_negative()
    {
        var (knot, materials, _) = Knot(1f, 1f, 2f);
        knot.StartFill();
        host.Frame();
        // One frame adds 2/60, which over the total size of 4 is about 0.133. The second piece
        // then stands at −0.867 and the third at (0.133 − 2) / 2 = −0.933.
        float x = 2f / 60f * 4f;
        Assert.Equal(x, materials[0].GetFloat("_Fill"), 4);
        Assert.Equal(x - 1f, materials[1].GetFloat("_Fill"), 4);
        Assert.Equal((x - 2f) / 2f, materials[2].GetFloat("_Fill"), 4);
    }

    [Fact]
    public void Knot_colour_paints_every_piece_from_the_table()
    {
        var (knot, materials, _) = Knot(1f, 3f);
        ColorTable.SetColor(RopeColor.Violet, new Color(0.6f, 0.3f, 0.8f));
        knot.SetColor(RopeColor.Violet);
        Assert.All(materials, m => Assert.Equal(new Color(0.6f, 0.3f, 0.8f), m.GetColor("_Color")));
    }
}
