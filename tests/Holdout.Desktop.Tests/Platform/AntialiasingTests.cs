using Holdout.Desktop;

namespace Holdout.Desktop.Tests;

public sealed class AntialiasingTests
{
    [Theory]
    [InlineData(null, true, true, true)]      // a Linux machine with a GPU
    [InlineData(null, true, false, false)]    // no render node: software GL, as under Xvfb
    [InlineData(null, false, false, true)]    // other systems keep it
    [InlineData("1", true, false, true)]      // asked for
    [InlineData("0", true, true, false)]      // turned off
    [InlineData(" 0 ", false, true, false)]
    [InlineData("yes", true, false, false)]   // not understood: the guess stands
    public void MultisamplingIsLeftOutOnSoftwareRenderingUnlessAskedFor(string? setting, bool linux, bool renderNode, bool wanted)
    {
        Assert.Equal(wanted, Antialiasing.Decide(setting, linux, renderNode));
    }
}
