using System.Globalization;
using System.Runtime.InteropServices;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>Reads the running machine's facts; 0 or empty where a figure cannot be read.</summary>
/// <remarks>
/// Graphics tier: 3 for an OpenGL 4.3+ context with at least 4 processors, 2 for a 3.3+ core
/// context, 1 for anything older (GL 2.1, ES). A software renderer counts as its version says.
/// </remarks>
public static class DeviceFactsReader
{
    public static DeviceFacts Read()
    {
        GlVersion gl = Rlgl.GetVersion();
        return new DeviceFacts
        {
            Model = ReadModel(),
            OperatingSystem = RuntimeInformation.OSDescription,
            GraphicsInterface = GraphicsInterfaceName(gl),
            GraphicsTier = GraphicsTier(gl, Environment.ProcessorCount),
            ProcessorCount = Environment.ProcessorCount,
            ProcessorFrequencyMhz = ReadProcessorMhz(),
            SystemMemoryMb = ReadSystemMemoryMb(),
            GraphicsMemoryMb = 0,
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
        foreach (string line in ReadLines("/proc/cpuinfo"))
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
