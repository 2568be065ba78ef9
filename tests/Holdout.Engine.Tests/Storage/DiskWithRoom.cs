namespace Holdout.Engine.Tests;

/// <summary>
/// Stands in for a disk with <see cref="Room"/> bytes left, where no small real one can be
/// mounted: a write that does not fit writes what fits and then fails as a full disk does.
/// Setting <see cref="Room"/> again frees (or takes) space mid-test.
/// </summary>
public sealed class DiskWithRoom(long room)
{
    public long Room { get; set; } = room;

    public Stream OpenForAppend(string path) => Wrap(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0));

    public Stream OpenNew(string path) => Wrap(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0));

    /// <summary>A file opened by the caller, written through this disk's room.</summary>
    public Stream Wrap(FileStream file) => new Limited(file, this);

    private sealed class Limited(FileStream inner, DiskWithRoom disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Clamp(disk.Room, 0, count);
            inner.Write(buffer, offset, fits);
            disk.Room -= fits;
            if (fits < count)
            {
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
