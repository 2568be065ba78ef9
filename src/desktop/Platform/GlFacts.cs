using System.Globalization;
using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// What the current OpenGL context says about itself: renderer, vendor, version and, where the
/// driver reports it, the graphics memory. Read on the main thread after the window is open.
/// Each figure is empty or 0 where it cannot be read; nothing here throws.
/// </summary>
public static unsafe partial class GlFacts
{
    private const string GlLibrary = "libGL.so.1";
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;
    // GL_NVX_gpu_memory_info: dedicated video memory in KB.
    private const uint NvidiaDedicatedMemory = 0x9047;
    // GL_ATI_meminfo: free texture memory in KB (the first of four figures).
    private const uint AtiTextureFreeMemory = 0x87FC;
    // GLX_MESA_query_renderer: video memory in MB.
    private const int MesaVideoMemory = 0x8187;

    public static string RendererName { get; private set; } = "";

    public static string VendorName { get; private set; } = "";

    public static string VersionText { get; private set; } = "";

    /// <summary>The graphics memory in MB the driver reports, 0 when it reports none.</summary>
    public static int GraphicsMemoryMb { get; private set; }

    /// <summary>Reads the figures of the context current on this thread.</summary>
    public static void Read()
    {
        try
        {
            RendererName = Text(Renderer);
            VendorName = Text(Vendor);
            VersionText = Text(Version);
            GraphicsMemoryMb = ReadGraphicsMemoryMb();
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another platform's GL: the tier then rests on the context version alone.
        }
    }

    /// <summary>"4.5 (Core Profile) Mesa 22.3.6" or "OpenGL ES 3.2 ..." as (major, minor); (0, 0) when unreadable.</summary>
    public static (int Major, int Minor) ParseVersion(string text)
    {
        int start = 0;
        while (start < text.Length && !char.IsAsciiDigit(text[start]))
        {
            start++;
        }
        int dot = text.IndexOf('.', start);
        if (dot < 0)
        {
            return (0, 0);
        }
        int end = dot + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }
        bool read = int.TryParse(text.AsSpan(start, dot - start), NumberStyles.None, CultureInfo.InvariantCulture, out int major);
        read &= int.TryParse(text.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int minor);
        return read ? (major, minor) : (0, 0);
    }

    private static string Text(uint name)
    {
        byte* text = GetString(name);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static int ReadGraphicsMemoryMb()
    {
        int kilobytes = 0;
        GetError();
        GetIntegers(NvidiaDedicatedMemory, &kilobytes);
        if (GetError() == 0 && kilobytes > 0)
        {
            return kilobytes / 1024;
        }
        int* ati = stackalloc int[4];
        GetIntegers(AtiTextureFreeMemory, ati);
        if (GetError() == 0 && ati[0] > 0)
        {
            return ati[0] / 1024;
        }
        var query = (delegate* unmanaged<int, uint*, int>)GetProcAddress("glXQueryCurrentRendererIntegerMESA"u8);
        uint megabytes = 0;
        if (query != null && query(MesaVideoMemory, &megabytes) != 0)
        {
            return (int)Math.Min(megabytes, int.MaxValue);
        }
        return 0;
    }

    private static nint GetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* text = name)
        {
            return ProcAddress(text);
        }
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGetString")]
    private static partial byte* GetString(uint name);

    [LibraryImport(GlLibrary, EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegers(uint name, int* values);

    [LibraryImport(GlLibrary, EntryPoint = "glGetError")]
    private static partial uint GetError();

    [LibraryImport(GlLibrary, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint ProcAddress(byte* name);
}
