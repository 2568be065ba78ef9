namespace Holdout.Engine;

/// <summary>
/// An exclusive hold on a data directory for the life of one process, so that two running games
/// never write the same store, log and outboxes. The operating system lets go of it when the
/// process ends, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "holdout.lock";

    private readonly FileStream file;

    private DataDirectoryLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>
    /// Takes the directory, or returns null with <paramref name="problem"/> saying why not;
    /// <paramref name="inUse"/> tells another running process from a lock file that cannot be made.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out string problem, out bool inUse)
    {
        string path = Path.Combine(directory, FileName);
        inUse = false;
        if (FileKinds.Of(path) is FileKind.Link or FileKind.Directory or FileKind.Special)
        {
            problem = $"its lock file {path} is not a regular file";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, refused while another process holds it.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new DataDirectoryLock(file);
        }
        catch (IOException failure) when (File.Exists(path))
        {
            problem = $"it is in use by another running game ({failure.Message.TrimEnd('.')})";
            inUse = true;
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            problem = $"its lock file {path} cannot be made ({failure.Message.TrimEnd('.')})";
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
