/*
 * Checks how ContentBundles downloads, verifies, caches and refuses bundles, using a local HTTP
 * server whose answers each test sets up. A test opens a ContentBundles, starts a request with
 * Fetch or LoadCached, and has to call Update until the request is done, because results are
 * handed over only there; Await does this with a time limit. Instances opened in one test share
 * the cache folder and the log, so a second one behaves like a new launch of the game. The helpers
 * at the end build archives by hand, including ones the normal bundle writer is not asked to make.
 */
using System.IO.Compression;
using System.Text;
using Velmora.ContentBuilder;
using Velmora.Engine.Content;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests.Content;

public sealed class ContentBundlesTests : IDisposable
{
    private const string Template = """{"kind":"test","value":3}""";

    private readonly LoopbackServer _server = new();
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "velmora-cache-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(() => DateTime.UnixEpoch);
    /// <summary>
    /// Everything made by Open, so that Dispose can end it even when an assertion failed halfway.
    /// </summary>
    private readonly List<ContentBundles> _opened = [];

    public void Dispose()
    {
        // The bundles go first, then the server, and the folder last, so that transfers are ended
        // before their server and cache folder disappear. Some tests dispose a bundle or the
        // server themselves, so both must accept a second Dispose.
        foreach (ContentBundles content in _opened)
        {
            content.Dispose();
        }

        _server.Dispose();
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    /// <summary>A bundle of one template "Thing", in the builder's format.</summary>
    internal static byte[] GoodBundle(string template = Template) => BundleWriter.Zip(
    [
        (ContentBundle.ManifestEntry, Encoding.UTF8.GetBytes("""{"format":1,"name":"things","templates":["Thing"],"textures":[]}""")),
        (ContentBundle.TemplateFolder + "Thing.json", Encoding.UTF8.GetBytes(template)),
    ]);

    /// <summary>
    /// Tests call this again to get the expected bytes and digests, so equal input must give an
    /// identical archive, with no current time in the entries.
    /// </summary>
    [Fact]
    public void AFetchDeliversTheBundleWithItsTemplateMainTextAndDigestOnAFrame()
    {
        // The version file is itself a small bundle: its main text is the version number and its
        // manifest announces the digest of the real bundle.
        byte[] version = BundleWriter.VersionFile("things", 7, ContentBundle.HashOf(GoodBundle()));
        _server.Serve("things.version", version);
        ContentBundles content = Open();
        BundleRequest request = content.Fetch(_server.Url("things.version"));
        // Cannot be true yet, however fast the server is, because no Update has run.
        Assert.False(request.IsDone);
        Await(content, request);
        Assert.Null(request.Error);
        Assert.Equal("7", request.Bundle!.MainAssetText());
        Assert.Equal(ContentBundle.HashOf(GoodBundle()), request.Bundle.Manifest.sha256);
        Assert.Equal(1f, request.Progress);
        Assert.False(request.FromCache);

        _server.Serve("things.bundle", GoodBundle());
        BundleRequest bundle = content.Fetch(_server.Url("things.bundle"));
        Await(content, bundle);
        Assert.Equal(Template, bundle.Bundle!.LoadTemplate("Thing"));
        // A name the bundle lacks gives null rather than an exception, and so does the main text
        // of a bundle without one.
        Assert.Null(bundle.Bundle.LoadTemplate("Other"));
        Assert.Null(bundle.Bundle.MainAssetText());
        Assert.Equal(ContentBundle.HashOf(GoodBundle()), bundle.Bundle.Sha256);
    }

    [Fact]
    public void TheResultReachesTheGameOnlyWhenAFrameDeliversIt()
    {
        _server.Serve("things.bundle", GoodBundle());
        ContentBundles content = Open();
        BundleRequest request = content.Fetch(_server.Url("things.bundle"));
        // Progress moves on in the background without Update, so it can reach 1 while the request
        // is still pending.
        Assert.True(SpinWait.SpinUntil(() => request.Progress >= 1f, TimeSpan.FromSeconds(10)));
        // Leaves the worker time to finish after the last byte, so that the next check shows the
        // result being held back and not merely being late.
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Equal(1, content.Pending);
        content.Update();
        Assert.True(request.IsDone);
        Assert.Equal(0, content.Pending);
    }

    [Fact]
    public void TheCachedLoadTransfersOnceThenANewLaunchLoadsFromTheCacheWithoutARequest()
    {
        _server.Serve("things.bundle", GoodBundle());
        string address = _server.Url("things.bundle");
        ContentBundles first = Open();
        BundleRequest downloaded = Await(first, first.LoadCached(address, 3));
        Assert.Null(downloaded.Error);
        Assert.False(downloaded.FromCache);
        Assert.Equal(1, _server.Requests("things.bundle"));

        // The cache file is named by a hash of address and version, nothing of the address's path.
        string file = first.CacheFileFor(address, 3)!;
        Assert.True(File.Exists(file));
        Assert.Matches("^[0-9a-f]{64}-3\\.bundle$", Path.GetFileName(file));
        // No partial file may remain once the finished one is in place.
        Assert.Empty(Directory.GetFiles(_cache, "*.part"));

        // A fresh instance has nothing in memory from the first, so a hit must come from the
        // folder on disk. The unchanged request count proves that the server was not asked.
        ContentBundles second = Open();
        BundleRequest cached = Await(second, second.LoadCached(address, 3));
        Assert.True(cached.FromCache);
        Assert.Equal(Template, cached.Bundle!.LoadTemplate("Thing"));
        Assert.Equal(1, _server.Requests("things.bundle"));

        // Another version is another cache entry; emptying one address's entries leaves the others, and
        // emptying the cache makes the next load transfer again.
        Await(second, second.LoadCached(address, 4));
        Assert.Equal(2, _server.Requests("things.bundle"));
        _server.Serve("others.bundle", GoodBundle());
        Await(second, second.LoadCached(_server.Url("others.bundle"), 1));
        // Three entries: versions 3 and 4 of the first address and version 1 of the other.
        // Clearing the other address leaves 2.
        Assert.Equal(3, Directory.GetFiles(_cache).Length);
        Assert.True(second.ClearCache(_server.Url("others.bundle")));
        Assert.Equal(2, Directory.GetFiles(_cache).Length);
        Assert.True(second.ClearCache());
        Assert.Empty(Directory.GetFiles(_cache));
        BundleRequest again = Await(second, second.LoadCached(address, 3));
        Assert.False(again.FromCache);
        // Requests so far: version 3, version 4, and version 3 again after the cache was emptied.
        Assert.Equal(3, _server.Requests("things.bundle"));
    }

    [Fact]
    public void ADamagedCacheFileIsTransferredAgainAndReplaced()
    {
        _server.Serve("things.bundle", GoodBundle());
        string address = _server.Url("things.bundle");
        ContentBundles content = Open();
        Await(content, content.LoadCached(address, 1));
        // Three bytes cannot be an archive. The load must notice this, log a warning and fall back
        // to a transfer instead of reporting an error to the caller.
        File.WriteAllBytes(content.CacheFileFor(address, 1)!, [1, 2, 3]);
        BundleRequest request = Await(content, content.LoadCached(address, 1));
        Assert.Null(request.Error);
        Assert.False(request.FromCache);
        Assert.Equal(GoodBundle(), File.ReadAllBytes(content.CacheFileFor(address, 1)!));
        Assert.True(_log.Contains("is not usable", LogLevel.Warning));
    }

    /// <summary>
    /// Rows are a label, the body served and a part of the expected reason. Each body should break
    /// one rule only, because the reason tells which check refused it. In the row with a path in
    /// the template name, for example, the manifest and the entry agree, so the name alone is at
    /// fault. The row with invalid UTF-8 uses ZipBytes because Zip encodes text and could not
    /// produce those bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBundles() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("<html>not a bundle</html>"), "not a valid archive" },
        { "zip slip", Zip(("manifest.json", """{"format":1,"name":"x","templates":[]}"""), ("../../evil.json", "{}")), "unknown entry \"../../evil.json\"" },
        { "absolute entry", Zip(("manifest.json", """{"format":1,"name":"x","templates":[]}"""), ("/etc/evil", "{}")), "unknown entry" },
        { "template name with a path", Zip(("manifest.json", """{"format":1,"name":"x","templates":["../up"]}"""), ("templates/../up.json", "{}")), "not valid" },
        { "no manifest", Zip(("templates/Thing.json", "{}")), "no manifest.json" },
        { "other format", Zip(("manifest.json", """{"format":2,"name":"x"}""")), "format 2" },
        { "missing template", Zip(("manifest.json", """{"format":1,"name":"x","templates":["Thing"]}""")), "missing or not valid JSON" },
        { "template not JSON", Zip(("manifest.json", """{"format":1,"name":"x","templates":["Thing"]}"""), ("templates/Thing.json", "{nope")), "not valid JSON" },
        { "texture not a PNG", Zip(("manifest.json", """{"format":1,"name":"x","textures":["Sand"]}"""), ("textures/Sand.png", "GIF89a")), "not a PNG" },
        { "main text not UTF-8", ZipBytes(("manifest.json", Encoding.UTF8.GetBytes("""{"format":1,"name":"x"}""")), ("main.txt", [0xFF, 0xFE, 0x80])), "not UTF-8" },
        { "bad digest text", Zip(("manifest.json", """{"format":1,"name":"x","sha256":"ABC"}""")), "announced SHA-256" },
    };

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void MalformedContentIsRefusedWithOneLogLineAndNothingCached(string what, byte[] body, string reason)
    {
        _server.Serve("bad.bundle", body);
        ContentBundles content = Open();
        BundleRequest request = Await(content, content.LoadCached(_server.Url("bad.bundle"), 1));
        Assert.Null(request.Bundle);
        Assert.True(request.Refused, what);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        // The server's address is part of the prefix, and Assert.Single fails on a repeated line
        // as well as on a missing one.
        Assert.Single(_log.Entries, e => e.Message.StartsWith("Content refused: bundle " + _server.Url("bad.bundle"), StringComparison.Ordinal));
        // The folder may never have been created, and Directory.GetFiles throws on a missing one,
        // hence the check before it.
        Assert.False(Directory.Exists(_cache) && Directory.GetFiles(_cache).Length > 0);
    }

    [Fact]
    public void ABundleOfAnotherDigestThanAnnouncedIsRefusedAndNotCached()
    {
        _server.Serve("things.bundle", GoodBundle());
        ContentBundles content = Open();
        // A real digest of a different bundle: it has the proper form, so only the comparison with
        // the downloaded bytes can refuse it.
        string wrong = ContentBundle.HashOf(GoodBundle("""{"kind":"other"}"""));
        BundleRequest request = Await(content, content.LoadCached(_server.Url("things.bundle"), 1, wrong));
        Assert.Null(request.Bundle);
        Assert.Contains("is not the announced", request.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.Exists(_cache) ? Directory.GetFiles(_cache) : []);

        // Same address and version as before, so the earlier refusal must not have left anything
        // behind that blocks a correct load.
        BundleRequest right = Await(content, content.LoadCached(_server.Url("things.bundle"), 1, ContentBundle.HashOf(GoodBundle())));
        Assert.Null(right.Error);
    }

    [Theory]
    [InlineData("declared", true)]
    [InlineData("streamed", false)]
    public void ADownloadOverTheSizeCapIsRefused(string what, bool declared)
    {
        byte[] big = new byte[300_000];
        Random.Shared.NextBytes(big);
        // With a declared length the cap can be applied before the body arrives. Without one the
        // bytes have to be counted: at 16,000 a chunk, the 13th brings the total to 208,000 and
        // crosses 200,000.
        _server.Serve("big.bundle", new LoopbackServer.Response(big) { OmitLength = !declared, ChunkSize = 16_000 });
        ContentBundles content = Open(new ContentLimits { MaxDownloadBytes = 200_000 });
        BundleRequest request = Await(content, content.LoadCached(_server.Url("big.bundle"), 1));
        Assert.Null(request.Bundle);
        Assert.True(request.Refused, what);
        // The wording differs by path, which proves that each row was refused by its own check.
        // The random body is no archive either, so a reason about the cap also shows that the cap
        // comes before the parsing.
        Assert.Contains(declared ? "is larger than the cap" : "more than the cap", request.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_cache) && Directory.GetFiles(_cache).Length > 0);
    }

    [Fact]
    public void UnpackedContentOverItsCapAndTooManyEntriesAreRefused()
    {
        // A small archive that unpacks to a megabyte: the reader stops at the cap, whatever the entry header says.
        byte[] bomb = ZipBytes(
            ("manifest.json", Encoding.UTF8.GetBytes("""{"format":1,"name":"x","templates":["Thing"]}""")),
            ("templates/Thing.json", Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('a', 1_000_000) + "\"}")));
        // Makes sure the archive really is small, so that the refusal below can only come from the
        // unpacked size.
        Assert.True(bomb.Length < 20_000);
        Assert.False(ContentBundle.TryRead(bomb, new ContentLimits { MaxUnpackedBytes = 100_000 }, out _, out string error));
        Assert.Contains("unpacked content is larger", error, StringComparison.Ordinal);

        var many = new List<(string, string)> { ("manifest.json", """{"format":1,"name":"x"}""") };
        // With the manifest that makes 21 entries against a cap of 10. The names are unknown too,
        // so the expected message requires the count to be checked before the names.
        for (int i = 0; i < 20; i++)
        {
            many.Add(("extra" + i, ""));
        }

        Assert.False(ContentBundle.TryRead(Zip([.. many]), new ContentLimits { MaxEntries = 10 }, out _, out error));
        Assert.Contains("more than the cap of 10", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ATransferCutShortIsAFailureAndNeverCached()
    {
        byte[] body = GoodBundle();
        // Half the body is sent under the full length, so the client can tell that bytes are
        // missing.
        _server.Serve("cut.bundle", new LoopbackServer.Response(body[..(body.Length / 2)]) { DeclaredLength = body.Length });
        ContentBundles content = Open();
        BundleRequest request = Await(content, content.LoadCached(_server.Url("cut.bundle"), 1));
        Assert.Null(request.Bundle);
        Assert.Contains("cut short", request.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_cache) && Directory.GetFiles(_cache).Length > 0);
    }

    [Fact]
    public void ASlowServerAdvancesTheProgressThroughWholePercentsToTheEnd()
    {
        // Random letters compress poorly, which keeps the body large enough to be sent in many
        // pieces.
        byte[] body = GoodBundle("{\"pad\":\"" + RandomText(40_000) + "\"}");
        // About 25 chunks of some 4 % each, 20 ms apart, spread the transfer over roughly half a
        // second.
        _server.Serve("slow.bundle", new LoopbackServer.Response(body) { ChunkSize = body.Length / 25, ChunkDelay = TimeSpan.FromMilliseconds(20) });
        ContentBundles content = Open();
        BundleRequest request = content.Fetch(_server.Url("slow.bundle"));
        var seen = new List<int>();
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < end)
        {
            // Update comes before the reading, so the pass that completes the request still
            // records its final 100 before the loop ends.
            content.Update();
            int percent = (int)(request.Progress * 100f);
            if (seen.Count == 0 || seen[^1] != percent)
            {
                seen.Add(percent);
            }

            Thread.Sleep(2);
        }

        Assert.Null(request.Error);
        Assert.True(seen.Count >= 10, string.Join(",", seen));
        // A percentage is added only when it changes, so a list equal to its sorted self means
        // that the progress never went back.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(100, seen[^1]);
    }

    [Fact]
    public void AStalledTransferEndsAtTheIdleTimeoutAndAQuitCancelsTheRest()
    {
        byte[] body = GoodBundle("{\"pad\":\"" + RandomText(20_000) + "\"}");
        // The first 1000 bytes arrive and then nothing more, so the idle timeout of 400 ms has to
        // end the transfer, not a closed connection.
        _server.Serve("stall.bundle", new LoopbackServer.Response(body) { ChunkSize = 1000, StallAfterFirstChunk = true });
        ContentBundles content = Open(new ContentLimits { IdleTimeout = TimeSpan.FromMilliseconds(400) });
        BundleRequest stalled = Await(content, content.Fetch(_server.Url("stall.bundle")));
        Assert.Contains("no data for", stalled.Error, StringComparison.Ordinal);
        Assert.True(stalled.Progress < 1f);

        ContentBundles quitting = Open();
        BundleRequest cancelled = quitting.Fetch(_server.Url("stall.bundle"));
        // Waits for the first bytes so that Dispose meets a transfer in progress and not one that
        // has yet to start.
        Assert.True(SpinWait.SpinUntil(() => cancelled.BytesReceived > 0, TimeSpan.FromSeconds(10)));
        quitting.Dispose();
        // Update must still work after Dispose, since the cancelled request is delivered through
        // it like any other.
        Await(quitting, cancelled);
        Assert.Contains("cancelled", cancelled.Error, StringComparison.Ordinal);
        // A fetch after Dispose returns a request that ends with an error; it neither throws nor
        // stays pending.
        BundleRequest late = Await(quitting, quitting.Fetch(_server.Url("stall.bundle")));
        Assert.NotNull(late.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void AddressesOtherThanHttpAreRefusedWithoutATransfer(string address)
    {
        ContentBundles content = Open();
        // Even a refusal known from the address alone arrives as a request that ends through
        // Update, so callers need just one way to handle errors.
        BundleRequest request = Await(content, content.LoadCached(address, 1));
        Assert.Equal("not an http or https address", request.Error);
    }

    [Fact]
    public void AServerThatIsDownOrAnswersAnErrorFailsTheTransfer()
    {
        _server.Serve("gone.bundle", new LoopbackServer.Response([]) { Status = 503 });
        ContentBundles content = Open();
        BundleRequest error = Await(content, content.Fetch(_server.Url("gone.bundle")));
        Assert.Contains("503", error.Error, StringComparison.Ordinal);
        // Nothing was served under this name, and the server answers 404.
        BundleRequest missing = Await(content, content.Fetch(_server.Url("missing.bundle")));
        Assert.Contains("404", missing.Error, StringComparison.Ordinal);
        // The address is taken while the server still runs; after the Dispose nothing listens
        // there, so the connection itself fails and no status code exists.
        string down = _server.Url("things.bundle");
        _server.Dispose();
        BundleRequest refused = Await(content, content.Fetch(down));
        Assert.StartsWith("transfer failed", refused.Error, StringComparison.Ordinal);
    }

    private static string RandomText(int length)
    {
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            text.Append((char)('a' + Random.Shared.Next(26)));
        }

        return text.ToString();
    }

    private static byte[] Zip(params (string Path, string Text)[] entries) =>
        ZipBytes([.. entries.Select(e => (e.Path, Encoding.UTF8.GetBytes(e.Text)))]);

    /// <summary>
    /// Writes the entry names exactly as given, so paths such as "../../evil.json" reach the reader
    /// unchanged.
    /// </summary>
    private static byte[] ZipBytes(params (string Path, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // close before the buffer is read.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // An archive in Create mode allows one open entry at a time; the stream is closed at
            // the end of each pass, before the next entry is made.
            foreach ((string path, byte[] data) in entries)
            {
                using Stream stream = zip.CreateEntry(path).Open();
                stream.Write(data);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Plays the part of the game's frame loop until the request ends or 20 s have passed. A
    /// request that failed counts as done, so callers must look at Error or Bundle themselves.
    /// </summary>
    private static BundleRequest Await(ContentBundles content, BundleRequest request)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < end)
        {
            content.Update();
            Thread.Sleep(2);
        }

        Assert.True(request.IsDone, "the request did not end");
        return request;
    }

    /// <summary>
    /// Open instances through here and not with the constructor, or Dispose will not know of them.
    /// </summary>
    private ContentBundles Open(ContentLimits? limits = null)
    {
        var content = new ContentBundles(_log, _cache, limits);
        _opened.Add(content);
        return content;
    }
}
