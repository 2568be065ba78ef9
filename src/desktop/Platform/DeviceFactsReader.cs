using System.Globalization;
using System.Runtime.InteropServices;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>Reads the running machine's facts; 0 or empty where a figure cannot be read.</summary>
/// <remarks>
/// The graphics tier comes from what the driver says (<see cref="GlFacts"/>), not from the
/// context version raylib asked for, which is 3.3 on every machine:
/// <list type="table">
/// <item>a software renderer (llvmpipe, softpipe, swrast, SwiftShader, a "software rasterizer"): 1</item>
/// <item>OpenGL older than 3.3, or OpenGL ES: 1</item>
/// <item>OpenGL 4.3 or later, at least 4 processors, and at least 2048 MB of graphics memory where the driver reports any: 3</item>
/// <item>any other OpenGL 3.3 or later: 2, which the performance estimate judges by processors, frequency, memory and graphics memory</item>
/// </list>
/// Graphics memory: the driver's dedicated memory (NVIDIA), else its free texture memory (AMD),
/// else the video memory Mesa reports, else 0. Processor frequency: the highest the processor
/// runs at, else the frequency in its model name ("@ 3.60GHz"), else the current one.
/// </remarks>
public static class DeviceFactsReader
{
    public static DeviceFacts Read()
    {
        GlVersion gl = Rlgl.GetVersion();
        GlFacts.Read();
        (int major, int minor) = GlFacts.ParseVersion(GlFacts.VersionText);
        bool embedded = gl == GlVersion.OpenGlEs20 || GlFacts.VersionText.StartsWith("OpenGL ES", StringComparison.Ordinal);
        return new DeviceFacts
        {
            Model = ReadModel(),
            OperatingSystem = RuntimeInformation.OSDescription,
            GraphicsInterface = GraphicsInterfaceName(gl),
            GraphicsTier = major == 0
                ? GraphicsTier(gl, Environment.ProcessorCount)
                : GraphicsTier(GlFacts.RendererName, major, minor, embedded, Environment.ProcessorCount, GlFacts.GraphicsMemoryMb),
            ProcessorCount = Environment.ProcessorCount,
            ProcessorFrequencyMhz = ReadProcessorMhz(),
            SystemMemoryMb = ReadSystemMemoryMb(),
            GraphicsMemoryMb = GlFacts.GraphicsMemoryMb,
            GraphicsRenderer = GlFacts.RendererName,
        };
    }

    public static string GraphicsInterfaceName(GlVersion version) => version switch
    {
        GlVersion.OpenGl33 or GlVersion.OpenGl43 => "OpenGLCore",
        GlVersion.OpenGl21 or GlVersion.OpenGl11 => "OpenGL2",
        GlVersion.OpenGlEs20 => "OpenGLES2",
        _ => "",
    };

    public static int GraphicsTier(GlVersion version, int processors) => version switch
    {
        GlVersion.OpenGl43 when processors >= 4 => 3,
        GlVersion.OpenGl33 or GlVersion.OpenGl43 => 2,
        _ => 1,
    };

    /// <summary>The tier from what the driver reports; see the table above.</summary>
    public static int GraphicsTier(string renderer, int major, int minor, bool embedded, int processors, int graphicsMemoryMb)
    {
        if (IsSoftwareRenderer(renderer) || embedded || major < 3 || (major == 3 && minor < 3))
        {
            return 1;
        }
        bool modern = major > 4 || (major == 4 && minor >= 3);
        bool enoughMemory = graphicsMemoryMb == 0 || graphicsMemoryMb >= 2048;
        return modern && processors >= 4 && enoughMemory ? 3 : 2;
    }

    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase);

    private static string ReadModel()
    {
        string? product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return string.IsNullOrWhiteSpace(product) || product == "None" ? Environment.MachineName : product.Trim();
    }

    private static int ReadProcessorMhz()
    {
        string? max = ReadFirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        if (long.TryParse(max, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kiloHertz) && kiloHertz > 0)
        {
            return (int)(kiloHertz / 1000);
        }
        string[] cpuInfo = [.. ReadLines("/proc/cpuinfo")];
        foreach (string line in cpuInfo)
        {
            if (line.StartsWith("model name", StringComparison.Ordinal) && FrequencyInModelName(line) is > 0 and int named)
            {
                return named;
            }
        }
        foreach (string line in cpuInfo)
        {
            if (line.StartsWith("cpu MHz", StringComparison.Ordinal))
            {
                string value = line[(line.IndexOf(':') + 1)..].Trim();
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz))
                {
                    return (int)Math.Round(mhz);
                }
            }
        }
        return 0;
    }

    /// <summary>"Intel(R) Core(TM) i7-8700 CPU @ 3.20GHz" gives 3200; 0 when the name carries no frequency.</summary>
    public static int FrequencyInModelName(string line)
    {
        int at = line.LastIndexOf('@');
        int unit = line.IndexOf("GHz", StringComparison.OrdinalIgnoreCase);
        if (at < 0 || unit < at)
        {
            return 0;
        }
        return double.TryParse(line.AsSpan(at + 1, unit - at - 1).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double gigahertz) && gigahertz > 0
            ? (int)Math.Round(gigahertz * 1000)
            : 0;
    }

    private static int ReadSystemMemoryMb()
    {
        foreach (string line in ReadLines("/proc/meminfo"))
        {
            if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kilobytes))
                {
                    return (int)(kilobytes / 1024);
                }
            }
        }
        return 0;
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault() : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
