/*
 * Checks by measured distance that the rope shades can be told apart, from each other, from the
 * wood and under colour blindness. Pairs supplies the shades to compare, and a failing assertion
 * names the two that clash.
 */
namespace Coilweave.Rules.Tests;

public class RopePaletteTests
{
    /// <summary>
    /// Takes the first count shades, so the order of Colors matters. Starting j at i + 1 yields
    /// each pair once and no shade with itself: 7 shades give 21 pairs, 8 give 28.
    /// </summary>
    private static IEnumerable<(uint A, uint B)> Pairs(int count)
    {
        var colors = RopePalette.Colors.Take(count).Select(c => c.Rgb).ToArray();
        for (int i = 0; i < colors.Length; i++)
            for (int j = i + 1; j < colors.Length; j++) yield return (colors[i], colors[j]);
    }

    [Fact]
    public void There_is_one_shade_for_each_rope_colour()
    {
        Assert.Equal(ChallengeLevelData.MAX_COLORS, RopePalette.Colors.Length);
        Assert.Equal(ChallengeLevelData.MAX_COLORS, RopePalette.For(ChallengeLevelData.MAX_COLORS).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => RopePalette.For(ChallengeLevelData.MAX_COLORS + 1));
    }

    [Fact]
    public void Every_palette_keeps_its_ropes_apart_and_off_the_wood()
    {
        // The least two ropes of the eight differ by: orange and pink, ~0.19.
        Assert.All(Pairs(RopePalette.Colors.Length), p => Assert.True(RopePalette.Distance(p.A, p.B) > 0.18, $"{p.A:X6} and {p.B:X6} are too alike"));
        Assert.All(RopePalette.Colors, c => Assert.All(RopePalette.Wood, w => Assert.True(RopePalette.Distance(c.Rgb, w) > 0.09, $"{c.Name} is too like the wood {w:X6}")));
    }

    [Theory]
    [InlineData(7, 0.18)]
    [InlineData(8, 0.17)]
    public void Small_palettes_part_best_under_colour_blindness(int count, double least)
    {
        Assert.All(Pairs(count), p => Assert.True(RopePalette.ColorBlindDistance(p.A, p.B) > least, $"{p.A:X6} and {p.B:X6} merge for colour-blind sight"));
    }

    [Fact]
    public void Shades_step_through_lightness_so_no_two_are_level()
    {
        // Once sorted, comparing neighbours is enough, since shades further apart in the list
        // differ by at least as much.
        var lightness = RopePalette.Colors.Select(c => RopePalette.Lightness(c.Rgb)).Order().ToArray();
        for (int i = 1; i < lightness.Length; i++) Assert.True(lightness[i] - lightness[i - 1] > 0.04, $"two shades share lightness {lightness[i]:F3}");
    }
}
