namespace Velmora.Engine.Content;

/// <summary>
/// Caps and timeouts of the content bundles: what a server may send and how long a transfer may stall.
/// The defaults suit bundles of a few megabytes over a home connection.
/// </summary>
public sealed record ContentLimits
{
    /// <summary>Largest bundle accepted on the wire or from the cache.</summary>
    public long MaxDownloadBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Largest total of the unpacked entries of one bundle.</summary>
    public long MaxUnpackedBytes { get; init; } = 96L * 1024 * 1024;

    /// <summary>Most entries one bundle may hold.</summary>
    public int MaxEntries { get; init; } = 256;

    /// <summary>Time allowed to open the connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>Longest wait for the answer's headers or for the next bytes of the body.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
