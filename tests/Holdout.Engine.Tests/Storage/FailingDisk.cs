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
        return Healthy ? file : new FullStream(file);
    }

    private sealed class FullStream(FileStream inner) : Stream
    {
        private const int Room = 8;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int fits = (int)Math.Max(0, Room - inner.Position);
            inner.Write(buffer[..Math.Min(fits, buffer.Length)]);
            if (buffer.Length > fits)
            {
                inner.Flush();
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
