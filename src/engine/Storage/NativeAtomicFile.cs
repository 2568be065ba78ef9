using System.Runtime.InteropServices;
using System.Text;

namespace Holdout.Engine;

/// <summary>
/// Writes one file atomically (a new temporary file, flushed to disk, renamed over the file)
/// through the C library's own calls, so that a save allocates nothing: the runtime's file types
/// make a stream or a handle object for every file opened, which a store that saves every frame
/// would turn into garbage. Linux only, where the flag values below hold.
/// </summary>
internal sealed unsafe partial class NativeAtomicFile
{
    /// <summary>No such file or directory.</summary>
    public const int NoSuchEntry = 2;

    private const int Interrupted = 4;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;

    // Read and write for all, less the process's umask: what the runtime gives a file it makes.
    private const int NewFileMode = 0x1B6;

    private readonly byte[] path;
    private readonly byte[] temporary;

    private NativeAtomicFile(string path, string temporary)
    {
        this.path = NullTerminated(path);
        this.temporary = NullTerminated(temporary);
    }

    /// <summary>A writer for <paramref name="path"/> by way of <paramref name="temporary"/>; null where the calls are not known to fit.</summary>
    public static NativeAtomicFile? TryCreate(string path, string temporary) =>
        OperatingSystem.IsLinux() ? new NativeAtomicFile(path, temporary) : null;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole new file. A leftover temporary file (or a link
    /// planted there) is removed first and the new one is made exclusively without following links.
    /// </summary>
    /// <returns>0, or the error number of the call that failed; the file is then left as it was.</returns>
    public int Write(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* temporaryName = temporary)
        fixed (byte* finalName = path)
        fixed (byte* data = bytes)
        {
            if (Unlink(temporaryName) != 0 && Marshal.GetLastPInvokeError() != NoSuchEntry)
            {
                return Marshal.GetLastPInvokeError();
            }
            int file = Open(temporaryName, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, NewFileMode);
            if (file < 0)
            {
                return Marshal.GetLastPInvokeError();
            }
            int error = WriteAll(file, data, bytes.Length);
            if (error == 0 && FlushToDisk(file) != 0)
            {
                error = Marshal.GetLastPInvokeError();
            }
            if (Close(file) != 0 && error == 0)
            {
                error = Marshal.GetLastPInvokeError();
            }
            if (error == 0 && Rename(temporaryName, finalName) != 0)
            {
                error = Marshal.GetLastPInvokeError();
            }
            if (error != 0)
            {
                Unlink(temporaryName);
            }
            return error;
        }
    }

    private static int WriteAll(int file, byte* data, int length)
    {
        nint done = 0;
        while (done < length)
        {
            nint written = WriteBytes(file, data + done, length - done);
            if (written < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == Interrupted)
                {
                    continue;
                }
                return error;
            }
            done += written;
        }
        return 0;
    }

    private static byte[] NullTerminated(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* name, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteBytes(int file, byte* data, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FlushToDisk(int file);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int file);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(byte* from, byte* to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(byte* name);
}
