/*
 * Checks how AntialiasingChoice picks a sample count: a forced value wins, otherwise a renderer
 * whose name marks it as software gets 0 samples and others get 4, a null name included. Describe
 * then turns the choice into a log line.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Rendering;

public sealed class AntialiasingChoiceTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", 0, true)]
    [InlineData(null, "softpipe", 0, true)]
    [InlineData(null, "SwiftShader Device (Subzero)", 0, true)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4, false)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 4, false)]
    [InlineData(null, null, 4, false)]
    [InlineData(null, "", 4, false)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, false)]
    [InlineData(4, "llvmpipe (LLVM 15.0.6, 256 bits)", 4, true)]
    [InlineData(2, "llvmpipe (LLVM 15.0.6, 256 bits)", 2, true)]
    public void TheRendererDecidesUnlessForced(int? forced, string? renderer, int samples, bool software)
    {
        var choice = AntialiasingChoice.Choose(forced, renderer);
        Assert.Equal(samples, choice.Samples);
        Assert.Equal(software, choice.Software);
        // A forced 0 still counts as forced, hence the test against null. Software follows the
        // renderer's name even when the count was forced.
        Assert.Equal(forced is not null, choice.Forced);
    }

    [Fact]
    public void TheLogLineSaysWhatWasChosenAndWhy()
    {
        const string renderer = "llvmpipe (LLVM 15.0.6, 256 bits)";
        // With nothing forced, the line must name the renderer behind the choice and the switch
        // that overrides it.
        var chosen = AntialiasingChoice.Choose(null, renderer).Describe(renderer);
        Assert.StartsWith("antialiasing: off", chosen);
        Assert.Contains("software renderer \"llvmpipe", chosen);
        Assert.Contains("--msaa", chosen);
        Assert.StartsWith("antialiasing: 4x MSAA (forced by --msaa", AntialiasingChoice.Choose(4, renderer).Describe(renderer));
    }
}
