using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// Hands the GL commands issued so far to the driver without waiting for them. A software
/// renderer only starts rasterising when a frame is handed over, so doing it part way through
/// lets its threads work on what is queued while this thread goes on with the rest. Where the
/// GL library is not the one this loads, it does nothing.
/// </summary>
public static partial class GlQueue
{
    private static bool unavailable;

    public static void Flush()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            GlFlush();
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
}
