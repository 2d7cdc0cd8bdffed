/*
 * Checks whether anti-aliasing should be asked for, and the store that carries the renderer's name
 * to the next start. The environment comes in as a lookup function, so the tests never change real
 * variables. The storage test makes a new RendererChoice for each step, so a name can only come
 * back from disk.
 */
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class RendererChoiceTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 19.1.7, 256 bits)";
    private const string Gpu = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    /// <summary>
    /// A flag settles it: "force" wins even with llvmpipe and "1". Next comes the remembered name,
    /// so Gpu beats "1". Only without either does the variable count, where "0" means the same as
    /// unset.
    /// </summary>
    [Theory]
    // flags: "" (default), "no" (--no-msaa), "force" (--msaa); env: the value of LIBGL_ALWAYS_SOFTWARE
    [InlineData("", null, null, true)]
    [InlineData("", null, "1", false)]
    [InlineData("", null, "true", false)]
    [InlineData("", null, "0", true)]
    [InlineData("", Llvmpipe, null, false)]
    [InlineData("", Gpu, null, true)]
    [InlineData("", Gpu, "1", true)] // the last start saw what the driver really gave
    [InlineData("force", Llvmpipe, "1", true)]
    [InlineData("no", Gpu, null, false)]
    public void Anti_aliasing_is_decided_from_the_flags_then_the_remembered_renderer_then_the_environment(string flag, string? remembered, string? forced, bool wanted)
    {
        var options = flag switch
        {
            "no" => new HostOptions { Msaa = false },
            "force" => new HostOptions { ForceMsaa = true },
            _ => new HostOptions(),
        };
        // Other names give null, as an unset variable would.
        Assert.Equal(wanted, RendererChoice.WantsMsaa(options, remembered, name => name == "LIBGL_ALWAYS_SOFTWARE" ? forced : null));
    }

    [Fact]
    public void A_software_driver_chosen_by_name_counts_as_forced() =>
        Assert.True(RendererChoice.SoftwareByEnvironment(name => name == "GALLIUM_DRIVER" ? "llvmpipe" : null));

    [Fact]
    public void The_renderer_is_remembered_for_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("coilweave-renderer-");
        try
        {
            // The folder does not exist yet: reading must give null instead of throwing, and
            // Remember must create it.
            var folder = Path.Combine(dir.FullName, "not yet made");
            Assert.Null(new RendererChoice(folder).Remembered());
            new RendererChoice(folder).Remember(Llvmpipe);
            Assert.Equal(Llvmpipe, new RendererChoice(folder).Remembered());
            new RendererChoice(folder).Remember(Gpu);
            Assert.Equal(Gpu, new RendererChoice(folder).Remembered());
            // With no folder there is nowhere to read from, which also gives null.
            Assert.Null(new RendererChoice(null).Remembered());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
