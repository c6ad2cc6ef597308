/*
 * Tests how downloaded bundles become car and track templates, and how bad ones are refused with a
 * reason. The good cases use what the content fixture supplies. The car refusals take the
 * fixture's valid description, change one member, zip it again and expect no car and an error
 * containing a given phrase. Bundles pass through Read, which must succeed, so a refusal comes
 * from DownloadTemplates and not from reading the archive.
 */
using System.Text.Json.Nodes;
using Velmora.ContentBuilder;
using Velmora.Engine.Content;
using Velmora.Game.SceneData.Downloads;
using Velmora.Game.Tests.Downloads;

namespace Velmora.Game.Tests.SceneData.Downloads;

public sealed class DownloadTemplatesTests : IDisposable
{
    private readonly ContentFixture _content = new();

    // Templates belong to a world.
    private readonly Engine.World _world = new(new Engine.WorldOptions { Seed = 1 });

    /// <summary>
    /// xUnit makes a new instance per test and disposes it afterwards, so each theory row has its
    /// own world and fixture.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        _content.Dispose();
    }

    [Fact]
    public void TheRepositorysCarsAreTheTwoFastestAndDearestAndBuildTheirOwnModels()
    {
        // The last entry of the built-in table is the yardstick: both downloads must cost more and
        // have a higher speed rating.
        var top = Velmora.Game.SceneData.CarTable.Cars[^1];
        // The item and index count from zero but the template names from one, so car_7 pairs with
        // Car_display_8. The second showroom name starts with a small c.
        foreach ((string item, int index, string shown, string driven) in new[] { ("car_7", 7, "Car_display_8", "Car_Playable_8"), ("car_8", 8, "car_display_9", "Car_Playable_9") })
        {
            ContentBundle bundle = Read(_content.BundleBytes(item));
            Assert.True(DownloadTemplates.TryCar(bundle, index, shown, driven, out DownloadTemplates.Car? car, out string error), error);
            Engine.Scenes.GameObject showroom = car!.Showroom;
            Velmora.Game.Garage.CarIndividual individual = showroom.GetComponent<Velmora.Game.Garage.CarIndividual>()!;
            Assert.False(showroom.ActiveSelf);
            Assert.Equal(index, individual.currentCarID);
            Assert.True(individual.carPrice > top.Price);
            Assert.True(car.Drivable.minimumForwardSpeedPercentage > top.SpeedRating);
            Assert.Equal(Velmora.Game.SceneData.CarTable.WheelStyles, individual.carTyres.Length);
            Assert.Equal(Velmora.Game.SceneData.CarTable.Colours, individual.carColores.Length);
            // The showroom model and the drivable car must share one paint instance, not just
            // equal colours.
            Assert.Same(Velmora.Game.SceneData.CarTemplates.BodyMaterial(car.Drivable), individual.bodyMaterial);
            Assert.Equal(individual.carColores.Length, individual.carColourNames.Length);
            Assert.Equal(individual.carTyres.Length, individual.carTyreNames.Length);
            Assert.Equal(3, individual.carTyreNames.Distinct().Count());
        }
    }

    /// <summary>
    /// Each row spoils one member of a valid description. The car is requested as index 7, so a
    /// carIndex of 8 is refused as describing another car.
    /// </summary>
    [Theory]
    [InlineData("carIndex", 8, "describes car 8")]
    [InlineData("price", 0, "price is out of range")]
    [InlineData("maxSpeedRating", 20, "rating")]
    [InlineData("wheelStyle", 9, "handling values")]
    public void ACarDescriptionOutOfRangeYieldsNothingAndSaysWhy(string member, int value, string reason)
    {
        JsonObject json = CarJson();
        json[member] = value;
        AssertRefused(json, reason);
    }

    /// <summary>
    /// Length and RoofSign break the proportions, while RoofFront and RearBase put points of the
    /// side profile out of order.
    /// </summary>
    [Theory]
    [InlineData("Length", 12, "proportions")]
    [InlineData("RoofFront", 3, "profile is not in order")]
    [InlineData("RearBase", -4, "profile is not in order")]
    [InlineData("RoofSign", 2, "proportions")]
    public void AModelOutOfACarsShapeYieldsNothing(string member, float value, string reason)
    {
        JsonObject json = CarJson();
        json["model"]![member] = value;
        AssertRefused(json, reason);
    }

    [Fact]
    public void TheTrackTemplateBecomesATrackObjectAndABadOneNothing()
    {
        Engine.Scenes.GameObject built = _content.Track();
        Assert.Equal("TrackHandler_Level_5", built.Name);
        Engine.Rendering.ProceduralTexture sand = built.GetComponent<Velmora.Game.SceneData.Traffic.DownloadedTrack>()!.sandTexture!;
        Assert.Equal(128, sand.Size);
        // Each generated pixel needs a red value of at least 0.5, so a dark or blank texture
        // fails.
        Assert.All(sand.Generate(), p => Assert.InRange(p.R, 0.5f, 1f));
        // The archive and manifest are well formed; only the sky value is wrong, as "blue" is not
        // six hex digits.
        ContentBundle bad = Read(BundleWriter.Zip(
        [
            ("manifest.json", """{"format":1,"name":"env_5","templates":["TrackHandler_Level_5"]}"""u8.ToArray()),
            ("templates/TrackHandler_Level_5.json", """{"name":"Sea Side","sky":"blue"}"""u8.ToArray()),
        ]));
        Assert.False(DownloadTemplates.TryTrack(bad, "TrackHandler_Level_5", out Engine.Scenes.GameObject? track, out string error));
        Assert.Null(track);
        Assert.Contains("colour is not RRGGBB", error, StringComparison.Ordinal);
        Assert.False(DownloadTemplates.TryTrack(bad, "Other", out _, out error));
        Assert.Contains("no template \"Other\"", error, StringComparison.Ordinal);

        string trackJson = File.ReadAllText(Path.Combine(_content.Source, "env_5", "track.json"));
        // The description is the fixture's own, but the archive leaves out its texture, so the
        // failure can only concern the missing "Sand".
        ContentBundle noTexture = Read(BundleWriter.Zip(
        [
            ("manifest.json", """{"format":1,"name":"env_5","templates":["TrackHandler_Level_5"]}"""u8.ToArray()),
            ("templates/TrackHandler_Level_5.json", System.Text.Encoding.UTF8.GetBytes(trackJson)),
        ]));
        Assert.False(DownloadTemplates.TryTrack(noTexture, "TrackHandler_Level_5", out _, out error));
        Assert.Contains("no texture \"Sand\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parsed anew on each call, so a member changed for one row does not carry over to the next.
    /// </summary>
    private JsonObject CarJson() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(_content.Source, "car_7", "car.json")))!.AsObject();

    /// <summary>
    /// Stores the same altered text under the showroom and the drivable name, so the bad value is
    /// met whichever template is read first.
    /// </summary>
    private static void AssertRefused(JsonObject car, string reason)
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(car.ToJsonString());
        ContentBundle bundle = Read(BundleWriter.Zip(
        [
            ("manifest.json", """{"format":1,"name":"car_7","templates":["Car_display_8","Car_Playable_8"]}"""u8.ToArray()),
            ("templates/Car_display_8.json", text),
            ("templates/Car_Playable_8.json", text),
        ]));
        Assert.False(DownloadTemplates.TryCar(bundle, 7, "Car_display_8", "Car_Playable_8", out DownloadTemplates.Car? built, out string error));
        Assert.Null(built);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    private static ContentBundle Read(byte[] bytes)
    {
        // The error is passed as the assertion message, so a failed read shows its reason.
        Assert.True(ContentBundle.TryRead(bytes, new ContentLimits(), out ContentBundle? bundle, out string error), error);
        return bundle!;
    }
}
