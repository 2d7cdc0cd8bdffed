/*
 * Checks how an AnimationCurve turns a time into a value. Between two keys the value follows a
 * cubic shaped by the tangents on either side; before the first key and after the last it stays at
 * that key's value. The tests build curves from keys or through EaseInOut, Linear and Smooth, then
 * compare Evaluate with values worked out by hand. They share no state.
 */
using System.Numerics;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat tangents: the smoothstep polynomial 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void Flat_tangents_give_a_smooth_step(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    /// <summary>
    /// The line from (1, 2) to (3, 8) rises 3 per second, so 1.5 gives 2 + 3 × 0.5 = 3.5. The other
    /// times lie outside the keys or on the last one.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(float.NegativeInfinity, 2f)]
    [InlineData(1.5f, 3.5f)]
    [InlineData(3f, 8f)]
    [InlineData(100f, 8f)]
    public void Linear_segments_interpolate_and_the_ends_are_held(float t, float expected)
    {
        var curve = AnimationCurve.Linear(1, 2, 3, 8);
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Leaving 0 with slope 4 over a 1 s segment: the Hermite value at 0.5 is 0.5 + (4 − 0) / 8.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Near the start the slope shows.
        Assert.Equal(0.04f, curve.Evaluate(0.01f), 2);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_added_keys_land_in_place()
    {
        var curve = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0), new Keyframe(1, 10));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f), 5);

        // AddKey returns the index where the key ends up: 0.5 falls between 0 and 1, so index 1.
        Assert.Equal(1, curve.AddKey(0.5f, 7f));
        Assert.Equal(7f, curve.Evaluate(0.5f), 5);
        // A key at an existing time replaces it rather than doubling it.
        Assert.Equal(3, curve.AddKey(2f, 30f));
        // Three keys plus the one at 0.5; the key at 2 took the place of the old one.
        Assert.Equal(4, curve.Length);
        Assert.Equal(30f, curve.Evaluate(5f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // The infinite tangent is the one leaving the first key. The jump to 3 comes exactly at
        // the next key's time, not just after it.
        var stepped = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(3f, stepped.Evaluate(1f));
    }

    [Fact]
    public void Degenerate_curves_still_answer()
    {
        // Without keys the answer is 0; with a single key it is that key's value on both sides.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(3f));
    }

    [Fact]
    public void Smooth_curve_passes_through_its_points_with_neighbour_slopes()
    {
        // The middle slope is taken across its neighbours, (0 − 0) / (2 − 0) = 0, and the first
        // toward its only neighbour, (2 − 0) / (1 − 0) = 2. At 0.5 the curve is then 1 + (2 − 0) /
        // 8 = 1.25, where the chord has 1.
        var curve = AnimationCurve.Smooth(new Vector2(0, 0), new Vector2(1, 2), new Vector2(2, 0));
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve[1].OutTangent, 5); // symmetric neighbours: a flat top
        Assert.Equal(2f, curve[0].OutTangent, 5);
        Assert.True(curve.Evaluate(0.5f) > 1f); // rises faster than the chord under a positive start slope
    }
}
