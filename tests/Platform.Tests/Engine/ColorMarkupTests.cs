/*
 * Pins down how ColorMarkup treats colour tags with a hex value: Strip drops the tags and one
 * blank of padding at each end, and ToAnsi turns them into terminal colour codes.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tests.Engine;

public sealed class ColorMarkupTests
{
    [Theory]
    [InlineData("<color=#ecbd77> Save Data finished </color>", "Save Data finished")]
    [InlineData("<color=#35adcf>tight</color>", "tight")]
    [InlineData("before <color=#35adcf> a </color> and <color=#ECBD77> b </color> after", "before a and b after")]
    [InlineData("<color=#35adcf>  two blanks  </color>", " two blanks ")]
    [InlineData("<color=red> not ours </color>", "<color=red> not ours </color>")]
    [InlineData("no markup at all ", "no markup at all ")]
    public void Strip_removes_the_markup_and_its_padding_only(string text, string expected) =>
        Assert.Equal(expected, ColorMarkup.Strip(text));

    /// <summary>
    /// The hex pairs become decimal: ec is 14 × 16 + 12 = 236, bd is 189 and 77 is 119.
    /// </summary>
    [Fact]
    public void ToAnsi_colours_the_text_without_its_padding() =>
        Assert.Equal("\u001b[38;2;236;189;119mSaved\u001b[0m!", ColorMarkup.ToAnsi("<color=#ecbd77> Saved </color>!"));
}
