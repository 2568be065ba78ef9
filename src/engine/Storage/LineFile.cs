namespace Holdout.Engine;

/// <summary>
/// A text file that only ever grows by whole lines: the log and the analytics outboxes. Lines go
/// to the file whole, in one write (a line, or the lines a writer had at once). A kill in the
/// middle of a large write can still tear the last line: the next opening continues such a file
/// on a new line, or cuts the torn line off (JSON lines, which no reader can use torn). It is
/// opened for append and never through a link. A write that fails (a full disk) drops its line, takes back
/// any part of it that reached the file, and the next line tries again, so writing resumes by
/// itself once there is room. Not thread-safe: one writer owns it.
/// </summary>
public sealed class LineFile : IDisposable
{
    private static readonly Func<string, Stream> OpenForAppend = static path =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    private readonly Func<string, Stream> open;
    private readonly bool cutTornTail;
    private static readonly byte[] NewLine = [(byte)'\n'];

    private Stream? stream;
    private byte[] buffer = new byte[4096];
    private int pendingBytes;
    private int pendingLines;
    private bool startOnNewLine;

    /// <param name="path">The file.</param>
    /// <param name="open">Opens the file for append; a test stands in a failing disk with it.</param>
    /// <param name="cutTornTail">
    /// True: a last line that an earlier run left without its newline is cut off, as a reader of
    /// whole lines (JSON lines) can do nothing with it. False: it is kept and followed on a new
    /// line (a log, where half a line still tells something).
    /// </param>
    public LineFile(string path, Func<string, Stream>? open = null, bool cutTornTail = false)
    {
        Path = path;
        this.open = open ?? OpenForAppend;
        this.cutTornTail = cutTornTail;
    }

    /// <summary>Bytes of a torn last line cut off when the file was opened; 0 when there was none.</summary>
    public long CutTailBytes { get; private set; }

    public string Path { get; }

    /// <summary>Lines that could not be written, since the file was made.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file's length after the last write; 0 before the first.</summary>
    public long Length { get; private set; }

    /// <summary>Bytes of whole lines waiting for <see cref="TryFlush"/>.</summary>
    public int PendingBytes => pendingBytes;

    /// <summary>
    /// Writes <paramref name="line"/> (without its newline) and a newline in one write. False when
    /// it could not: <see cref="Problem"/> says why, and the line is counted as dropped.
    /// </summary>
    public bool TryAppend(ReadOnlySpan<byte> line)
    {
        Add(line);
        return TryFlush(out _);
    }

    /// <summary>
    /// Adds a whole line to those that the next <see cref="TryFlush"/> writes together, in one
    /// write: a writer with many lines at once pays one system call for them, not one each.
    /// </summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        int size = line.Length + 1;
        if (buffer.Length < pendingBytes + size)
        {
            Array.Resize(ref buffer, Math.Max(pendingBytes + size, buffer.Length * 2));
        }
        line.CopyTo(buffer.AsSpan(pendingBytes));
        buffer[pendingBytes + line.Length] = (byte)'\n';
        pendingBytes += size;
        pendingLines++;
    }

    /// <summary>
    /// Writes the added lines in one write. False when it could not: they are dropped (and
    /// counted, <paramref name="droppedLines"/> of them now), any part of them that reached the
    /// file is taken back, and <see cref="Problem"/> says why.
    /// </summary>
    public bool TryFlush(out int droppedLines)
    {
        droppedLines = 0;
        if (pendingLines == 0)
        {
            return true;
        }
        long before = -1;
        try
        {
            stream ??= Open();
            before = stream.Length;
            if (startOnNewLine)
            {
                stream.Write(NewLine);
                startOnNewLine = false;
                before++;
            }
            stream.Write(buffer, 0, pendingBytes);
            Length = before + pendingBytes;
            Problem = null;
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            droppedLines = pendingLines;
            DroppedLines += pendingLines;
            Problem = failure.Message.TrimEnd('.');
            CloseStream();
            if (before >= 0)
            {
                TakeBackPartialLines(before);
            }
            return false;
        }
        finally
        {
            pendingBytes = 0;
            pendingLines = 0;
        }
    }

    /// <summary>Closes the file; the next line opens it again (after a rotation, for example).</summary>
    public void Close()
    {
        CloseStream();
        Length = 0;
    }

    public void Dispose() => CloseStream();

    private Stream Open()
    {
        FileKind kind = FileKinds.Of(Path);
        if (kind is not (FileKind.Missing or FileKind.RegularFile))
        {
            throw new IOException(kind == FileKind.Link
                ? $"{Path} is a link; lines are not written through it"
                : $"{Path} is not a regular file");
        }
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        startOnNewLine = kind == FileKind.RegularFile && EndsInsideALine(Path);
        if (startOnNewLine && cutTornTail)
        {
            CutTailBytes += CutAfterLastLine(Path);
            startOnNewLine = false;
        }
        return open(Path);
    }

    // A kill or a crash of an earlier run can leave a last line without its newline.
    private static bool EndsInsideALine(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (reader.Length == 0)
        {
            return false;
        }
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte() != '\n';
    }

    // Returns how many bytes were cut: everything after the last newline.
    private static long CutAfterLastLine(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        long length = file.Length;
        byte[] chunk = new byte[64 * 1024];
        for (long end = length; end > 0;)
        {
            int size = (int)Math.Min(chunk.Length, end);
            file.Seek(end - size, SeekOrigin.Begin);
            file.ReadExactly(chunk, 0, size);
            int newline = chunk.AsSpan(0, size).LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                long keep = end - size + newline + 1;
                file.SetLength(keep);
                return length - keep;
            }
            end -= size;
        }
        file.SetLength(0);
        return length;
    }

    // A full disk can take the first bytes of a line and refuse the rest; the rest must not be glued to the next line.
    private void TakeBackPartialLines(long length)
    {
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            if (file.Length > length)
            {
                file.SetLength(length);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The file stays as it is: the next opening sees the torn end and starts a new line.
        }
    }

    private void CloseStream()
    {
        Stream? current = stream;
        stream = null;
        if (current == null)
        {
            return;
        }
        try
        {
            // Nothing is buffered, so closing has nothing left to write that could fail again.
            current.Dispose();
        }
        catch (IOException)
        {
            // Already reported by the write that failed.
        }
    }
}
