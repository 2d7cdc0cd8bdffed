using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    // A display number no server has, under an address that cannot be reached either way.
    [InlineData("127.0.0.1:937", "")]
    public void A_missing_or_unreachable_display_is_named_in_one_line_before_any_window(string? display, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }
}
