using Velmora.ContentBuilder;
using Velmora.Engine.Content;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Content;
using Velmora.Game.SceneData.Downloads;

namespace Velmora.Game.Tests.Downloads;

/// <summary>
/// The repository's content built by the content builder into a temporary folder and served by a real
/// loopback server, with a bundle cache folder of its own; both folders go away with the fixture.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "velmora-dlc-" + Guid.NewGuid().ToString("N"));
        Built = Path.Combine(Root, "built");
        Cache = Path.Combine(Root, "cache");
        Source = ContentFolder.Find() ?? throw new InvalidOperationException("the repository's content folder is not found");
        BundleWriter.BuildAll(Source, Built);
        Server = new LoopbackServer();
        Server.ServeFolder(Built);
    }

    public string Root { get; }

    public string Built { get; }

    public string Cache { get; }

    public string Source { get; }

    public LoopbackServer Server { get; private set; }

    /// <summary>Rebuilds one item announcing another version (the bundle itself is unchanged) and serves it.</summary>
    public void Announce(string item, int version)
    {
        BundleWriter.Build(Path.Combine(Source, item), Built, version);
        Server.ServeFolder(Built);
    }

    /// <summary>Serves other bytes as an item's bundle, keeping its version file (and the digest that file announces).</summary>
    public void ServeBundle(string item, byte[] body) => Server.Serve(item + BundleWriter.BundleExtension, body);

    public void ServeBundle(string item, LoopbackServer.Response response) => Server.Serve(item + BundleWriter.BundleExtension, response);

    /// <summary>Serves a version file announcing no digest, so any bundle is taken as it comes.</summary>
    public void AnnounceWithoutDigest(string item, int version) =>
        Server.Serve(item + BundleWriter.VersionExtension, BundleWriter.VersionFile(item, version, null));

    public byte[] BundleBytes(string item) => File.ReadAllBytes(Path.Combine(Built, item + BundleWriter.BundleExtension));

    /// <summary>The server goes down (a new one on another port would be needed to come back).</summary>
    public void StopServer() => Server.Dispose();

    public string[] CachedFiles() => Directory.Exists(Cache) ? Directory.GetFiles(Cache) : [];

    /// <summary>The track object of the built environment bundle, as the download makes it.</summary>
    public GameObject Track()
    {
        Assert.True(ContentBundle.TryRead(BundleBytes("env_5"), new ContentLimits(), out ContentBundle? bundle, out string error), error);
        Assert.True(DownloadTemplates.TryTrack(bundle!, "TrackHandler_Level_5", out GameObject? track, out error), error);
        return track!;
    }

    public void Dispose()
    {
        Server.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
