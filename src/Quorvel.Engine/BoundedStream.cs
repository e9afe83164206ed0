/*
 * Wraps a stream as forward-only and read-only, counting the bytes that Read takes from it so that
 * oversized input ends in an exception instead of being read on without end.
 */
namespace Quorvel.Engine;

/// <summary>Reads another stream and fails once more than a bound has been read from it.</summary>
internal sealed class BoundedStream(Stream inner, long limit, string name) : Stream
{
    private long read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // Asks for at most one byte past the limit, which tells input of exactly the limit from
        // longer input: with limit 10 and 10 read, one more byte is requested, and getting 0 means
        // a normal end while getting 1 throws.
        int got = inner.Read(buffer, offset, (int)Math.Min(count, limit + 1 - read));
        read += got;
        if (read > limit)
        {
            throw new InvalidDataException($"'{name}' is longer than {limit} bytes");
        }
        return got;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
