using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Holdout.Desktop;

/// <summary>
/// Stops the ALSA library from printing dozens of lines to stderr when a machine has no sound
/// card: its error handler is replaced with one that says nothing. Harmless where ALSA is absent.
/// </summary>
public static unsafe class AlsaSilencer
{
    public static void Install()
    {
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here, so nothing to silence.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The real handler is variadic; ignoring every argument makes the fixed prefix enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
