/*
 * Reads the native window library that lies beside the test binaries and checks which symbols
 * ElfSymbols finds in it, then feeds it truncated copies.
 */
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public class ElfSymbolsTests
{
    private static string LinuxRaylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_window_library_names_the_button_callback_setter_apart_from_its_exports()
    {
        // The unknown name must be missing from the result, not present with an empty value.
        var found = ElfSymbols.Read(File.ReadAllBytes(LinuxRaylib), "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.Equal(new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" }, found.Keys.Order());
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(200)]
    public void A_file_that_is_not_a_whole_elf_file_yields_nothing(int keep)
    {
        // Keeping 200 bytes leaves the 64-byte header of a 64-bit ELF file intact but cuts off the
        // rest, so a reader that trusts its offsets would run past the end.
        var bytes = File.ReadAllBytes(LinuxRaylib).AsSpan(0, keep).ToArray();
        Assert.Empty(ElfSymbols.Read(bytes, "glfwSetMouseButtonCallback"));
    }
}
