/*
 * Checks two pure decisions of Multisampling against tables of samples: whether a renderer's name
 * means drawing on the CPU, and which mode a setting's text stands for.
 */
using Brimhollow.Desktop.Rendering;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>Which renderers get smoothed edges, and what the environment may ask for.</summary>
public class MultisamplingTests
{
    /// <summary>
    /// Some words appear on both sides, so they cannot decide alone: "LLVM" is in the SVGA3D row,
    /// which counts as software, and in the Radeon row, which does not. "Mesa" is shared in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("SVGA3D; build: RELEASE;  LLVM;", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    // A renderer that cannot be asked keeps the smoothing it was opened with.
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_renderer_that_runs_on_the_cpu_counts_as_software(string? renderer, bool software)
        => Assert.Equal(software, Multisampling.IsSoftware(renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored. Text that is not understood gives null, which stays
    /// distinct from Auto.
    /// </summary>
    [Theory]
    [InlineData("auto", MultisampleMode.Auto)]
    [InlineData(" ON ", MultisampleMode.On)]
    [InlineData("1", MultisampleMode.On)]
    [InlineData("off", MultisampleMode.Off)]
    [InlineData("false", MultisampleMode.Off)]
    [InlineData("4x", null)]
    [InlineData("sometimes", null)]
    public void Modes_are_read_in_plain_words(string text, MultisampleMode? mode)
        => Assert.Equal(mode, Multisampling.Parse(text));
}
