namespace QuarterTurn.Platform.Tests.Storage;

/// <summary>Passes writes through to a real file until a byte budget runs out, then fails as a full disk or a crash would.</summary>
internal sealed class FailingStream(Stream inner, long failAfterBytes) : Stream
{
    private long _written;

    public static Func<string, Stream> Opener(long failAfterBytes) =>
        path => new FailingStream(new FileStream(path, FileMode.CreateNew, FileAccess.Write), failAfterBytes);

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        long room = failAfterBytes - _written;
        if (buffer.Length > room)
        {
            // Half the data reaches the file first, so a partial temporary file really exists.
            inner.Write(buffer[..(int)Math.Max(0, room)]);
            inner.Flush();
            _written = failAfterBytes;
            throw new IOException("simulated failure mid-write");
        }
        inner.Write(buffer);
        _written += buffer.Length;
    }

    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
