namespace Gearwyrm.Engine.Tests;

/// <summary>
/// A file on a disk with room for only <paramref name="capacity"/> bytes. Like a file stream it keeps
/// what it could not write and tries again on every flush and on close, failing each time.
/// </summary>
public sealed class FullDisk(int capacity) : Stream
{
    private readonly MemoryStream written = new();
    private readonly MemoryStream pending = new();

    public byte[] Written => written.ToArray();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => written.Length;
    public override long Position { get => written.Length; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => pending.Write(buffer, offset, count);

    public override void Flush()
    {
        if (written.Length + pending.Length > capacity)
        {
            throw new IOException("No space left on device");
        }
        pending.WriteTo(written);
        pending.SetLength(0);
    }

    protected override void Dispose(bool disposing)
    {
        Flush();
        base.Dispose(disposing);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
