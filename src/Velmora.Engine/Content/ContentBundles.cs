using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Velmora.Engine.Logging;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Content;

/// <summary>
/// Downloads and caches content bundles. <see cref="Fetch"/> always transfers; <see cref="LoadCached"/>
/// takes the bundle of an address and version from the cache folder, or transfers it and caches it. Cache
/// files are named by a hash of the address and the version (never by the address's path), written to a temporary
/// file and renamed only once the transfer is complete and the bundle valid, so a cut transfer is never
/// cached. Transfers stream with a connect and an idle timeout and run on the thread pool; their results
/// are handed to the game by <see cref="Update"/>, which the world calls at the start of every frame.
/// Disposing cancels every transfer (the application quits).
/// </summary>
public sealed class ContentBundles : IDisposable
{
    public const string CacheExtension = ".bundle";
    private const string TempExtension = ".part";
    private const int ChunkSize = 64 * 1024;

    private readonly Log _log;
    // Made on the first transfer: the HTTP stack costs tens of milliseconds to load, and most launches
    // transfer nothing before the first frame, or nothing at all.
    private readonly Lazy<HttpClient> _http;
    private readonly CancellationTokenSource _quit = new();
    private readonly ConcurrentQueue<BundleRequest> _finished = new();
    private readonly Lock _cacheLock = new();
    private int _running;
    private bool _disposed;

    public ContentBundles(Log log, string? cacheDirectory, ContentLimits? limits = null)
    {
        _log = log;
        CacheDirectory = cacheDirectory;
        Limits = limits ?? new ContentLimits();
        _http = new Lazy<HttpClient>(() => NewClient(Limits), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The cache folder; null keeps nothing (every cached load transfers).</summary>
    public string? CacheDirectory { get; }

    public ContentLimits Limits { get; }

    /// <summary>Requests started and not yet delivered.</summary>
    public int Pending => Volatile.Read(ref _running);

    /// <summary>Transfers the bundle at an address, without the cache (version files).</summary>
    public BundleRequest Fetch(string address) => Start(new BundleRequest(address, null, null));

    /// <summary>
    /// The bundle of an address and version: from the cache when it holds a valid one, otherwise transferred
    /// and put in the cache. With <paramref name="expectedSha256"/> a bundle of another digest is refused.
    /// </summary>
    public BundleRequest LoadCached(string address, int version, string? expectedSha256 = null) =>
        Start(new BundleRequest(address, version, expectedSha256?.ToLowerInvariant()));

    /// <summary>
    /// Deletes the cached bundles of one address (every version), or with no address every cached bundle;
    /// false (and a warning) when a file cannot be deleted.
    /// </summary>
    public bool ClearCache(string? address = null)
    {
        if (CacheDirectory == null || !Directory.Exists(CacheDirectory))
        {
            return true;
        }

        string prefix = address == null ? "" : AddressKey(address) + "-";
        bool all = true;
        lock (_cacheLock)
        {
            foreach (string file in Directory.EnumerateFiles(CacheDirectory))
            {
                string name = Path.GetFileName(file);
                if (!name.StartsWith(prefix, StringComparison.Ordinal)
                    || (!name.EndsWith(CacheExtension, StringComparison.Ordinal) && !name.EndsWith(TempExtension, StringComparison.Ordinal)))
                {
                    continue;
                }

                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Warning("Content cache: " + name + " cannot be deleted: " + e.Message);
                    all = false;
                }
            }
        }

        return all;
    }

    /// <summary>
    /// The cache file of an address and version: a hash of the address and the version number, so the
    /// address never names a path.
    /// </summary>
    public string? CacheFileFor(string address, int version) => CacheDirectory == null
        ? null
        : Path.Combine(CacheDirectory, AddressKey(address) + "-" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + CacheExtension);

    /// <summary>Hands finished requests to the game: called on the frame thread, once a frame.</summary>
    public void Update()
    {
        while (_finished.TryDequeue(out BundleRequest? request))
        {
            request.Deliver();
            Interlocked.Decrement(ref _running);
        }
    }

    /// <summary>Cancels every transfer; their requests end with an error on the next delivery.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _quit.Cancel();
        if (_http.IsValueCreated)
        {
            _http.Value.Dispose();
        }
    }

    private static HttpClient NewClient(ContentLimits limits)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = limits.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Velmora-Content/1");
        return http;
    }

    private BundleRequest Start(BundleRequest request)
    {
        Interlocked.Increment(ref _running);
        if (_disposed)
        {
            Finish(request, "the application is closing", refused: false);
            return request;
        }

        if (!UrlPolicy.IsWebAddress(request.Address))
        {
            Finish(request, "not an http or https address", refused: false);
            return request;
        }

        _ = Task.Run(() => RunAsync(request));
        return request;
    }

    private async Task RunAsync(BundleRequest request)
    {
        try
        {
            string? cacheFile = request.Version is int version ? CacheFileFor(request.Address, version) : null;
            if (cacheFile != null && TryLoadFromCache(request, cacheFile, out ContentBundle? cached))
            {
                request.Succeed(cached!, fromCache: true);
                _finished.Enqueue(request);
                return;
            }

            byte[] bytes = await DownloadAsync(request).ConfigureAwait(false);
            ContentBundle bundle = Check(request, bytes);
            if (cacheFile != null)
            {
                Store(cacheFile, bytes);
            }

            request.Succeed(bundle, fromCache: false);
            _finished.Enqueue(request);
        }
        catch (ContentException e)
        {
            Finish(request, e.Message, e.Refused);
        }
        catch (OperationCanceledException)
        {
            Finish(request, _quit.IsCancellationRequested ? "cancelled: the application is closing" : $"no data for {Limits.IdleTimeout.TotalSeconds:0.#} s", refused: false);
        }
        catch (HttpRequestException e)
        {
            Finish(request, "transfer failed: " + Describe(e), refused: false);
        }
        catch (IOException e)
        {
            Finish(request, "transfer cut short: " + e.Message, refused: false);
        }
        catch (UnauthorizedAccessException e)
        {
            Finish(request, "the cache cannot be written: " + e.Message, refused: false);
        }
        catch (ObjectDisposedException)
        {
            Finish(request, "cancelled: the application is closing", refused: false);
        }
#pragma warning disable CA1031 // The worker's boundary: whatever went wrong, the request must end rather than wait forever.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Finish(request, "failed: " + e.GetType().Name + ": " + e.Message, refused: false);
        }
    }

    private void Finish(BundleRequest request, string error, bool refused)
    {
        request.Fail(error, refused);
        string what = request.Version is int v ? $"bundle {request.Address} (version {v})" : $"bundle {request.Address}";
        _log.Warning(refused ? $"Content refused: {what}: {error}" : $"Content transfer failed: {what}: {error}");
        _finished.Enqueue(request);
    }

    private ContentBundle Check(BundleRequest request, byte[] bytes)
    {
        if (!ContentBundle.TryRead(bytes, Limits, out ContentBundle? bundle, out string error))
        {
            throw new ContentException(error, refused: true);
        }

        if (request.ExpectedSha256 != null && bundle!.Sha256 != request.ExpectedSha256)
        {
            throw new ContentException($"SHA-256 {bundle.Sha256} is not the announced {request.ExpectedSha256}", refused: true);
        }

        return bundle!;
    }

    /// <summary>A cached file that is unreadable, damaged or of another digest is deleted and transferred again.</summary>
    private bool TryLoadFromCache(BundleRequest request, string file, out ContentBundle? bundle)
    {
        bundle = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return false;
            }

            if (info.Length > Limits.MaxDownloadBytes)
            {
                throw new ContentException("cached file is larger than the cap", refused: true);
            }

            bytes = File.ReadAllBytes(file);
            bundle = Check(request, bytes);
            return true;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Content cache: {Path.GetFileName(file)} for {request.Address} is not usable ({e.Message}); transferring again");
            TryDelete(file);
            return false;
        }
    }

    private void Store(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temp = file + "." + Guid.NewGuid().ToString("N") + TempExtension;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            lock (_cacheLock)
            {
                File.Move(temp, file, overwrite: true);
            }
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private async Task<byte[]> DownloadAsync(BundleRequest request)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(_quit.Token);
        idle.CancelAfter(Limits.IdleTimeout);
        using HttpResponseMessage response = await _http.Value.GetAsync(request.Address, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new ContentException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}", refused: false);
        }

        long? length = response.Content.Headers.ContentLength;
        if (length > Limits.MaxDownloadBytes)
        {
            throw new ContentException($"bundle of {length} bytes is larger than the cap of {Limits.MaxDownloadBytes}", refused: true);
        }

        Stream body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            using var received = new MemoryStream(length is long known and > 0 ? (int)known : ChunkSize);
            byte[] chunk = new byte[ChunkSize];
            while (true)
            {
                idle.CancelAfter(Limits.IdleTimeout);
                int n = await body.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                if (received.Length + n > Limits.MaxDownloadBytes)
                {
                    throw new ContentException($"more than the cap of {Limits.MaxDownloadBytes} bytes arrived", refused: true);
                }

                received.Write(chunk, 0, n);
                request.BytesReceived = received.Length;
                if (length is long total and > 0)
                {
                    request.SetProgress((float)((double)received.Length / total));
                }
            }

            if (length is long expected && received.Length != expected)
            {
                throw new ContentException($"transfer cut short: {received.Length} of {expected} bytes", refused: false);
            }

            return received.ToArray();
        }
    }

    private static string AddressKey(string address) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)));

    private static string Describe(HttpRequestException e) =>
        e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) ? e.Message + " (" + inner.Message + ")" : e.Message;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is swept by the next emptying of the cache.
        }
    }
}
