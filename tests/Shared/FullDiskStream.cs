namespace Drenvik.Tests.Shared;

/// <summary>
/// A file on a disk with <paramref name="room"/> bytes left: a write takes what fits and then
/// fails as the system does, after part of it reached the file. Cutting the file back can be
/// made to fail too.
/// </summary>
internal sealed class FullDiskStream(Stream inner, long room, bool cutFails = false) : Stream
{
    public long Room { get; set; } = room;

    public override bool CanRead => inner.CanRead;

    public override bool CanSeek => inner.CanSeek;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => inner.Position = value;
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

    public override void SetLength(long value)
    {
        if (cutFails) throw new IOException("Input/output error");
        inner.SetLength(value);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var fits = (int)Math.Min(Room, buffer.Length);
        inner.Write(buffer[..fits]);
        Room -= fits;
        if (fits < buffer.Length) throw new IOException("No space left on device", 28);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
