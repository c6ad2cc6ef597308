using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.SceneData.Downloads;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// The downloaded environment's track object ("TrackHandler_Level_5"). The template holds only the track's
/// description; each copy made into the environment's scene builds there the coast road's segments with
/// their scenery and traffic, and puts the track's sky and sun on the scene.
/// </summary>
internal sealed class DownloadedTrack : Component
{
    /// <summary>The environment whose scene the track dresses.</summary>
    public const int Environment = 5;

    public TrackDescription? description;

    /// <summary>The beach's grain, from the track's bundle; none keeps the plain sand.</summary>
    public ProceduralTexture? sandTexture;

    protected override void OnCreate()
    {
        if (description is not TrackDescription track)
        {
            return;
        }

        Color leaves = TrackDescription.C(track.palmLeaves);
        Color deep = TrackDescription.C(track.sea);
        Color shallow = TrackDescription.C(track.shallows);
        Color foam = TrackDescription.C(track.surf);
        Material? beach = track.sand == null && sandTexture == null
            ? null
            : new Material("coast sand", track.sand != null ? TrackDescription.C(track.sand) : Color.FromHex(0xD9BC8A)) { Texture = sandTexture };
        RunSceneBuilder.BuildTrack(
            World,
            Environment,
            track.Look(),
            (layout, segment) => SeaSideScenery.BuildScenery(layout, segment, RunSceneBuilder.SegmentLength, World.Random, leaves).GameObject,
            segment =>
            {
                // The desert road's sand, asphalt and guard rails, with the sea beyond the beach.
                Transform road = EnvironmentScenery.BuildRoadSegment(2, segment, RunSceneBuilder.SegmentLength);
                if (beach != null && road.Find("Ground")?.GameObject.GetComponent<MeshRenderer>() is MeshRenderer ground)
                {
                    ground.Material = beach;
                }

                SeaSideScenery.BuildSea(segment, RunSceneBuilder.SegmentLength, deep, shallow, foam);
            });
    }
}
