using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Keeps every mouse press and release that the window system reports, in order, between two
/// frames. raylib keeps only each button's latest state, so a click that starts and ends inside
/// one frame never shows; here a handler of our own sits in front of raylib's in the windowing
/// library built into raylib's native library, queues the event, and hands it on unchanged.
/// </summary>
/// <remarks>
/// The windowing library's functions are not exported, so they are found in the library file's
/// full symbol table and checked against an exported function first. Where that cannot be done
/// (another platform, a stripped library) the queue says so once and the game reads raylib's
/// per-frame state as before.
/// </remarks>
public static unsafe class MouseButtonQueue
{
    private const string SetButtonHandler = "glfwSetMouseButtonCallback";
    private const string CheckExport = "InitWindow";
    private const int MaxQueued = 64;

    private static readonly PointerButtonEvent[] queue = new PointerButtonEvent[MaxQueued];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHandler;

    public static bool IsInstalled { get; private set; }

    /// <summary>Puts our handler in front of raylib's; call once, after the window is open.</summary>
    public static void Install()
    {
        if (IsInstalled)
        {
            return;
        }
        string? problem = TryInstall();
        if (problem != null)
        {
            Log.Info($"Mouse clicks are read once per frame ({problem}): a click shorter than a frame may be missed.");
        }
    }

    /// <summary>Hands this frame's queued presses and releases to the engine, oldest first.</summary>
    public static void Drain(InputState input)
    {
        for (int i = 0; i < count; i++)
        {
            PointerButtonEvent happened = queue[i];
            input.SetPointerButton(happened.Button, happened.IsDown, happened.Position);
        }
        count = 0;
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "no event hook on this platform";
        }
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(library, CheckExport);
        if (NativeMethods.dladdr(exported, out NativeMethods.LibraryInfo info) == 0 || info.FileName == 0)
        {
            return "the native library's file was not found";
        }
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (path == null || !File.Exists(path))
        {
            return "the native library's file was not found";
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbolTable.Find(path, [SetButtonHandler, CheckExport]);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return $"the native library could not be read: {failure.Message}";
        }
        if (!symbols.TryGetValue(SetButtonHandler, out ulong setOffset) || !symbols.TryGetValue(CheckExport, out ulong checkOffset))
        {
            return "the native library carries no symbol table";
        }
        // The file's offsets must land on the exported function where it was loaded, or they are not this library's.
        if (info.BaseAddress + (nint)checkOffset != exported)
        {
            return "the native library's symbols do not match the loaded library";
        }
        var setHandler = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.BaseAddress + (nint)setOffset);
        void* window = Raylib.GetWindowHandle();
        raylibHandler = setHandler((nint)window, &OnButton);
        IsInstalled = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int modifiers)
    {
        // Called on the main thread while raylib polls events, between two frames.
        PointerButton? mapped = button switch
        {
            0 => PointerButton.Primary,
            1 => PointerButton.Secondary,
            2 => PointerButton.Middle,
            _ => null,
        };
        // Action 2 would be a repeat, which a mouse button does not send.
        if (mapped != null && action is 0 or 1 && count < MaxQueued)
        {
            Vector2 position = Raylib.GetMousePosition();
            queue[count++] = new PointerButtonEvent(mapped.Value, action == 1, position);
        }
        if (raylibHandler != null)
        {
            raylibHandler(window, button, action, modifiers);
        }
    }

    private static class NativeMethods
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct LibraryInfo
        {
            public nint FileName;
            public nint BaseAddress;
            public nint SymbolName;
            public nint SymbolAddress;
        }

        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int dladdr(nint address, out LibraryInfo info);
    }
}
