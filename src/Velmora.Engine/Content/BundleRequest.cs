using Velmora.Engine.Timing;

namespace Velmora.Engine.Content;

/// <summary>
/// One fetch or cached load of a bundle. It runs off the frame thread; its result is delivered on a frame
/// (see <see cref="ContentBundles.Update"/>), and only from then on is it done. A routine waits for it with
/// <c>Wait.For(request)</c>.
/// </summary>
public sealed class BundleRequest : IWaitable
{
    private volatile float _progress;

    internal BundleRequest(string address, int? version, string? expectedSha256)
    {
        Address = address;
        Version = version;
        ExpectedSha256 = expectedSha256;
    }

    public string Address { get; }

    /// <summary>The version of a cached load; null for a plain fetch.</summary>
    public int? Version { get; }

    /// <summary>The SHA-256 the bundle must have, or null.</summary>
    public string? ExpectedSha256 { get; }

    /// <summary>Set on the frame that delivers the result.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1 while bytes arrive (0 while the size is unknown), 1 once the bundle is there.</summary>
    public float Progress => _progress;

    /// <summary>Null on success; otherwise what went wrong, in words.</summary>
    public string? Error { get; private set; }

    /// <summary>The bundle, once done without an error.</summary>
    public ContentBundle? Bundle { get; private set; }

    /// <summary>The bundle came from the cache, without a transfer.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Bytes received from the network.</summary>
    public long BytesReceived { get; internal set; }

    /// <summary>The transfer's outcome was a refused bundle (malformed, too large, wrong digest) rather than a network failure.</summary>
    public bool Refused { get; private set; }

    internal void SetProgress(float value) => _progress = Math.Clamp(value, 0f, 1f);

    internal void Succeed(ContentBundle bundle, bool fromCache)
    {
        Bundle = bundle;
        FromCache = fromCache;
        _progress = 1f;
    }

    internal void Fail(string error, bool refused)
    {
        Error = error;
        Refused = refused;
        Bundle = null;
    }

    internal void Deliver() => IsDone = true;
}
