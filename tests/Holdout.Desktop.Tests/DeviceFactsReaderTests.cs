using Holdout.Desktop;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

public sealed class DeviceFactsReaderTests
{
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
}
