using BenchmarkDotNet.Attributes;
using Velmora.ContentBuilder;
using Velmora.Engine;
using Velmora.Engine.Content;
using Velmora.Game.SceneData.Downloads;

namespace Velmora.Bench;

/// <summary>
/// The downloadable content's costs on the frame that attaches it: reading and checking a bundle (done on
/// a transfer's thread), and turning a car's templates into its showroom car and drivable template, and
/// the track's into its track object (done on the frame thread).
/// </summary>
[MemoryDiagnoser]
// A short job's error bars were wider than the means; this one's error is a few per cent of them.
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 30)]
public class ContentBenchmarks
{
    private readonly ContentLimits _limits = new();
    private byte[] _car = [];
    private byte[] _track = [];
    private ContentBundle _carBundle = null!;
    private ContentBundle _trackBundle = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "velmora-bench-content-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BundleWriter.BuildAll(ContentFolder.Find() ?? throw new InvalidOperationException("no content folder"), _folder);
        _car = File.ReadAllBytes(Path.Combine(_folder, "car_7" + BundleWriter.BundleExtension));
        _track = File.ReadAllBytes(Path.Combine(_folder, "env_5" + BundleWriter.BundleExtension));
        _carBundle = Read(_car);
        _trackBundle = Read(_track);
        _ = new World(new WorldOptions { Seed = 1 });
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public ContentBundle ReadCarBundle() => Read(_car);

    [Benchmark]
    public DownloadTemplates.Car? BuildCar()
    {
        DownloadTemplates.TryCar(_carBundle, 7, "Car_display_8", "Car_Playable_8", out DownloadTemplates.Car? car, out _);
        return car;
    }

    [Benchmark]
    public Engine.Scenes.GameObject? BuildTrackObject()
    {
        DownloadTemplates.TryTrack(_trackBundle, "TrackHandler_Level_5", out Engine.Scenes.GameObject? track, out _);
        return track;
    }

    private ContentBundle Read(byte[] bytes) =>
        ContentBundle.TryRead(bytes, _limits, out ContentBundle? bundle, out string error) ? bundle! : throw new InvalidOperationException(error);
}
