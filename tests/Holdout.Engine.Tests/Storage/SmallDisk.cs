using System.Diagnostics;

namespace Holdout.Engine.Tests;

/// <summary>
/// A real, tiny file system (a 64 KB tmpfs) mounted at a fresh folder, for tests of a full disk.
/// Mounting needs root; <see cref="TryMount"/> returns null where the machine refuses it, and the
/// test then stands in a full disk through its file seam instead. <see cref="Fill"/> takes every
/// free byte with a ballast file and <see cref="Free"/> gives the room back.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string Ballast = ".ballast";

    private SmallDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static SmallDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "holdout-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path))
        {
            return new SmallDisk(path);
        }
        Directory.Delete(path);
        return null;
    }

    /// <summary>Writes ballast until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var ballast = new FileStream(File(Ballast), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[512];
        try
        {
            while (true)
            {
                ballast.Write(block);
            }
        }
        catch (IOException)
        {
            // Full: a smaller last block may still fit.
        }
        try
        {
            while (true)
            {
                ballast.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
            // Not one byte more.
        }
    }

    public void Free() => System.IO.File.Delete(File(Ballast));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean up.
        }
    }

    private static bool Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using Process process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
