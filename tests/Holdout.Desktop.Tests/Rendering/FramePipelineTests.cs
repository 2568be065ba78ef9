using Holdout.Desktop;

namespace Holdout.Desktop.Tests;

public sealed class FramePipelineTests
{
    [Theory]
    // The overlap costs a frame of delay: worth it only where the frames come faster for it.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 0, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 60, false)]
    [InlineData("Google SwiftShader", 144, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, false)]
    [InlineData("", 0, false)]
    public void FramesOverlapOnlyOnASoftwareRendererWithTheCapOff(string renderer, int frameCap, bool expected)
    {
        Assert.Equal(expected, FramePipeline.Wanted(renderer, frameCap));
    }
}
