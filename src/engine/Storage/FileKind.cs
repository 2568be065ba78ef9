namespace Holdout.Engine;

/// <summary>What a path names, seen without following a link at its end.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Link,
    Directory,

    /// <summary>A FIFO, a device or a socket: opening or reading it can block or never end.</summary>
    Special,
}
