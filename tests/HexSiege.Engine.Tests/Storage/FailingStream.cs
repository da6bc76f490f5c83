/*
 * Wraps a stream so that a write can be cut off at a chosen byte. The array overload of Write
 * forwards to the span overload, which spends the budget kept in _left. Whatever part of a write
 * still fits reaches the inner stream before the exception, so a truncated file is left behind.
 */
namespace HexSiege.Engine.Tests.Storage;

/// <summary>Passes the first <c>allowedBytes</c> through to the inner stream, then fails as a full disk would.</summary>
internal sealed class FailingStream(Stream inner, int allowedBytes) : Stream
{
    private int _left = allowedBytes;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        int take = Math.Min(_left, buffer.Length);
        inner.Write(buffer[..take]);
        _left -= take;
        if (take < buffer.Length)
        {
            // With 40 bytes left, a 100-byte write passes 40 on, flushes them and throws; _left is
            // then 0.
            inner.Flush();
            throw new IOException("No space left on device");
        }
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
