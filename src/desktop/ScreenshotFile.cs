namespace Holdout.Desktop;

/// <summary>
/// Puts an encoded screenshot on disk whole or not at all: written to a temporary file beside it,
/// flushed, then renamed over the path. A failure (no such folder, a file where a folder should
/// be, a full disk) is reported with the path and leaves no partial PNG behind.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>Writes <paramref name="png"/> to <paramref name="path"/>; false with <paramref name="problem"/> when it could not.</summary>
    public static bool TrySave(string path, ReadOnlySpan<byte> png, out string fullPath, out string problem, Func<string, Stream>? openNew = null)
    {
        fullPath = path;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return false;
        }
        string temporary = "";
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            temporary = fullPath + ".tmp";
            File.Delete(temporary);
            using (Stream stream = (openNew ?? OpenNew)(temporary))
            {
                stream.Write(png);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(temporary, fullPath, overwrite: true);
            problem = "";
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = failure.Message.TrimEnd('.');
            if (temporary.Length > 0)
            {
                TryDelete(temporary);
            }
            return false;
        }
    }

    private static Stream OpenNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next screenshot to this path replaces it.
        }
    }
}
