/*
 * Checks how DeviceFactsReader names the graphics interface and grades a machine from 1 to 3, and
 * how version texts and processor names are read. GraphicsTier has two forms: one goes by the
 * context version and processor count, the other by the driver's renderer name, parsed version and
 * graphics memory too.
 */
using Holdout.Desktop;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

public sealed class DeviceFactsReaderTests
{
    /// <summary>
    /// With OpenGL 4.3, dropping from 8 processors to 2 lowers the tier from 3 to 2; with 3.3, even
    /// 8 processors give only 2.
    /// </summary>
    [Theory]
    [InlineData(GlVersion.OpenGl43, 8, "OpenGLCore", 3)]
    [InlineData(GlVersion.OpenGl43, 2, "OpenGLCore", 2)]
    [InlineData(GlVersion.OpenGl33, 8, "OpenGLCore", 2)]
    [InlineData(GlVersion.OpenGl21, 8, "OpenGL2", 1)]
    [InlineData(GlVersion.OpenGlEs20, 8, "OpenGLES2", 1)]
    public void GraphicsInterfaceAndTierFollowTheContext(GlVersion version, int processors, string name, int tier)
    {
        Assert.Equal(name, DeviceFactsReader.GraphicsInterfaceName(version));
        Assert.Equal(tier, DeviceFactsReader.GraphicsTier(version, processors));
    }

    /// <summary>
    /// A software renderer stays at tier 1 even with 16 processors and 24000 MB. A memory figure of
    /// 0 does not lower the tier, as the UHD 620 row with 4 processors still gets 3, whereas a
    /// reported 1024 MB holds the GT 710 at 2.
    /// </summary>
    [Theory]
    // what the driver says: renderer, version text, processors, graphics memory; the tier
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "4.5 (Core Profile) Mesa 22.3.6", 16, 24000, 1)]
    [InlineData("softpipe", "3.3 (Core Profile) Mesa 22.3.6", 8, 0, 1)]
    [InlineData("Google SwiftShader", "4.5", 8, 0, 1)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "4.6.0 NVIDIA 535.104.05", 8, 12288, 3)]
    [InlineData("NVIDIA GeForce GT 710/PCIe/SSE2", "4.6.0 NVIDIA 470.223.02", 8, 1024, 2)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "4.6 (Core Profile) Mesa 22.3.6", 4, 0, 3)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "4.6 (Core Profile) Mesa 22.3.6", 2, 0, 2)]
    [InlineData("Mesa DRI Intel(R) HD Graphics 3000", "3.3 (Core Profile) Mesa 20.0.8", 4, 1536, 2)]
    [InlineData("Mesa DRI Intel(R) 945G", "2.1 Mesa 20.0.8", 4, 256, 1)]
    [InlineData("Mali-G78", "OpenGL ES 3.2 v1.r32p1", 8, 0, 1)]
    public void TheTierFollowsWhatTheDriverReports(string renderer, string version, int processors, int graphicsMemoryMb, int tier)
    {
        (int major, int minor) = GlFacts.ParseVersion(version);
        // The parsed numbers alone cannot tell ES 3.2 from desktop 3.2, so the prefix is passed on
        // separately.
        bool embedded = version.StartsWith("OpenGL ES", StringComparison.Ordinal);

        Assert.Equal(tier, DeviceFactsReader.GraphicsTier(renderer, major, minor, embedded, processors, graphicsMemoryMb));
    }

    /// <summary>
    /// Text without a version gives (0, 0) instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("4.6.0 NVIDIA 535.104.05", 4, 6)]
    [InlineData("OpenGL ES 3.2 v1.r32p1", 3, 2)]
    [InlineData("", 0, 0)]
    [InlineData("garbage", 0, 0)]
    public void TheVersionTextIsReadAsMajorAndMinor(string text, int major, int minor)
    {
        Assert.Equal((major, minor), GlFacts.ParseVersion(text));
    }

    /// <summary>
    /// Only a figure with a GHz unit counts: 3.20GHz becomes 3200, while the 7, 5800 and 8 in the
    /// Ryzen name are passed over and give 0.
    /// </summary>
    [Theory]
    [InlineData("model name\t: Intel(R) Core(TM) i7-8700 CPU @ 3.20GHz", 3200)]
    [InlineData("model name\t: AMD EPYC", 0)]
    [InlineData("model name\t: AMD Ryzen 7 5800X 8-Core Processor", 0)]
    public void TheFrequencyInAProcessorsNameIsRead(string line, int megahertz)
    {
        Assert.Equal(megahertz, DeviceFactsReader.FrequencyInModelName(line));
    }
}
