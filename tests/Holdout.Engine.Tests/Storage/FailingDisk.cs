namespace Holdout.Engine.Tests;

/// <summary>
/// Stands in for a disk that refuses the preference store's writes: full (the write fails after
/// a few bytes, leaving half a temporary file) or read-only (the file cannot be opened at all).
/// <see cref="Healthy"/> lets the disk recover mid-test.
/// </summary>
public sealed class FailingDisk(FailingDisk.Fault fault)
{
    public enum Fault
    {
        Full,
        ReadOnly,
    }

    public bool Healthy { get; set; }

    public int Attempts { get; private set; }

    public Stream Open(string path)
    {
        Attempts++;
        if (!Healthy && fault == Fault.ReadOnly)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        // Full: room for the first few bytes of each attempt, as a disk with a little space left.
        return Healthy ? file : new DiskWithRoom(8).Wrap(file);
    }
}
