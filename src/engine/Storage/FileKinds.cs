using System.Runtime.InteropServices;

namespace Holdout.Engine;

/// <summary>
/// Tells a regular file from a link, a FIFO or a device before anything opens it: opening a FIFO
/// waits for a writer, and a link planted in the data directory would redirect our writes.
/// </summary>
public static partial class FileKinds
{
    // statx(2) has one layout on every Linux architecture, unlike stat(2).
    private const int CurrentDirectory = -100;
    private const int DoNotFollowLink = 0x100;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    private static bool nativeMissing = !OperatingSystem.IsLinux();

    public static FileKind Of(string path)
    {
        if (!nativeMissing)
        {
            try
            {
                return OfNative(path);
            }
            catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeMissing = true;
            }
        }
        return OfManaged(path);
    }

    private static FileKind OfNative(string path)
    {
        Span<byte> status = stackalloc byte[StatxSize];
        if (Statx(CurrentDirectory, path, DoNotFollowLink, WantType, status) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotADirectory ? FileKind.Missing : OfManaged(path);
        }
        int type = (status[ModeOffset] | (status[ModeOffset + 1] << 8)) & TypeMask;
        return type switch
        {
            RegularType => FileKind.RegularFile,
            DirectoryType => FileKind.Directory,
            LinkType => FileKind.Link,
            _ => FileKind.Special,
        };
    }

    // Elsewhere: links and folders are known; a FIFO cannot be told from a file.
    private static FileKind OfManaged(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return FileKind.Link;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return info.Exists ? FileKind.RegularFile : FileKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, Span<byte> status);
}
