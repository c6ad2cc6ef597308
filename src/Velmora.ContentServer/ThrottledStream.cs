/*
 * Write-only wrapper that slows a response by cutting each write into small slices and pausing
 * after each one. The synchronous and array overloads all lead to the memory-based WriteAsync, so
 * the limit is kept in one place. Reading, seeking and length are not supported.
 */
namespace Velmora.ContentServer;

/// <summary>A response body that lets at most a given number of bytes a second through: a slow connection on demand.</summary>
internal sealed class ThrottledStream(Stream inner, int bytesPerSecond) : Stream
{
    /// <summary>
    /// Bytes sent between pauses; a larger slice means fewer but longer pauses at the same rate.
    /// </summary>
    private const int Slice = 256;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        for (int at = 0; at < buffer.Length; at += Slice)
        {
            // The last slice may be shorter: 600 bytes go out as 256, 256 and 88.
            int n = Math.Min(Slice, buffer.Length - at);
            await inner.WriteAsync(buffer.Slice(at, n), cancellationToken).ConfigureAwait(false);
            // Pushes the slice on before the pause, so that data trickles out instead of gathering
            // in the inner stream's buffer.
            await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
            // The pause matches the slice's size: 256 bytes at 1024 a second wait 0.25 s. Time
            // spent writing comes on top, so the real rate stays below the limit.
            await Task.Delay(TimeSpan.FromSeconds((double)n / bytesPerSecond), cancellationToken).ConfigureAwait(false);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <summary>
    /// Blocks the calling thread through all the pauses.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, CancellationToken.None).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
