/*
 * Checks EaseFunctions.Evaluate, which maps progress from 0 to 1 to an eased value. Shared end
 * points are tested for the built-in eases, known values for some of them, and a steady rise for
 * those that should not overshoot. The back eases and the curve-driven Custom ease have tests of
 * their own.
 */
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Custom is left out because its values come from a curve, which need not start at 0 or
        // end at 1.
        foreach (var e in Enum.GetValues<Ease>()) if (e != Ease.Custom) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// InOutCubic is checked in both halves: 4 × 0.25³ = 0.0625 in the first, and the mirrored 1 -
    /// 0.0625 = 0.9375 in the second.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_hit_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutQuint)]
    public void Plain_eases_rise_steadily_without_leaving_0_to_1(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 100f);
            // The lower bound moves up with the last value, so a dip fails even inside 0 to 1;
            // 1e-6 allows for float rounding.
            Assert.InRange(v, previous - 1e-6f, 1f + 1e-6f);
            previous = v;
        }
    }

    [Fact]
    public void Back_eases_overshoot_on_their_side()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }

    [Fact]
    public void Custom_ease_reads_the_curve_across_its_key_span()
    {
        // Keys from 2 s to 4 s: progress 0.5 reads the curve at 3 s.
        var curve = AnimationCurve.Linear(2f, 0f, 4f, 1f);
        // The straight line would give 0.5 at 3 s, so the key at 0.9 shows that the curve is
        // really read there.
        curve.AddKey(3f, 0.9f);
        Assert.Equal(0.9f, EaseFunctions.Evaluate(Ease.Custom, 0.5f, curve), 5);
        // No curve: linear rather than a crash.
        Assert.Equal(0.3f, EaseFunctions.Evaluate(Ease.Custom, 0.3f), 5);
    }
}
