namespace Holdout.Engine;

/// <summary>Facts about the running machine; 0 or empty where a figure cannot be read. Tests substitute every figure.</summary>
public sealed class DeviceFacts
{
    public string Model { get; set; } = "";

    public string OperatingSystem { get; set; } = "";

    /// <summary>The graphics interface in use, as the platform names it (for example "OpenGLCore").</summary>
    public string GraphicsInterface { get; set; } = "";

    /// <summary>1 (weakest) to 3.</summary>
    public int GraphicsTier { get; set; } = 1;

    public int ProcessorCount { get; set; }

    public int ProcessorFrequencyMhz { get; set; }

    public int SystemMemoryMb { get; set; }

    public int GraphicsMemoryMb { get; set; }

    /// <summary>The graphics driver's name for the renderer (for example "llvmpipe (LLVM 15.0.6, 256 bits)"); empty where unknown.</summary>
    public string GraphicsRenderer { get; set; } = "";
}
