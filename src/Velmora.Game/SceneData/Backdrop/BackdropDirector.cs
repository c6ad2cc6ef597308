using System.Numerics;
using Velmora.Engine.Maths;
using Velmora.Engine.Scenes;
using Velmora.Game.Core;

namespace Velmora.Game.SceneData.Backdrop;

/// <summary>
/// Shows the menu backdrop while the menus are on screen in the menu scene (and the showroom, which has a
/// camera of its own, is closed), and keeps it moving: the road and the traffic slide past the player's car,
/// which stays put, so nothing ever travels far from the origin; the camera drifts slowly around the car.
/// It follows the screen flow's panel states instead of being told, so the flow needs no hook for it.
/// </summary>
public sealed class BackdropDirector : Component
{
    /// <summary>Metres per second the player's car "cruises" at.</summary>
    public float cruiseSpeed = 24f;

    public GameObject? menu;
    public GameObject? showroom;
    public GameObject? stage;
    public Transform?[] segments = [];
    public float segmentLength = MenuBackdrop.SegmentLength;
    public GameObject?[] cars = [];
    public Transform?[] traffic = [];

    /// <summary>Ground speed of each traffic vehicle along +z (negative: oncoming).</summary>
    public float[] trafficSpeeds = [];

    public Transform? lens;
    public Rng? rng;

    private float travelled;
    private float clock;
    private bool shown;

    /// <summary>Whether the backdrop is on screen now.</summary>
    public bool Shown => shown;

    protected override void OnLateFrame()
    {
        bool show = menu != null && menu.ActiveInHierarchy
            && World.Scenes.ActiveIndex == MenuScene.Index
            && (showroom == null || !showroom.ActiveInHierarchy);
        if (show != shown)
        {
            shown = show;
            stage?.SetActive(show);
            if (show)
            {
                OnShow();
            }
        }

        if (shown)
        {
            Move(World.Time.UnscaledDeltaTime);
        }
    }

    private void OnShow()
    {
        // Runs leave their own fog and ambient behind; the menu scene brings none.
        World.Scenes.Ambient = MenuBackdrop.Look.Ambient;
        World.Rendering.Lighting.FogEnabled = true;
        World.Rendering.Lighting.FogStart = MenuBackdrop.Look.FogStart;
        World.Rendering.Lighting.FogEnd = MenuBackdrop.Look.FogEnd;

        int current = World.Settings.GetInt(StoredKeys.CurrentCar, StoredKeys.CurrentCarDefault);
        if (current < 0 || current >= cars.Length)
        {
            current = StoredKeys.CurrentCarDefault;
        }

        for (int i = 0; i < cars.Length; i++)
        {
            cars[i]?.SetActive(i == current);
        }
    }

    private void Move(float dt)
    {
        clock += dt;
        float loop = segmentLength * segments.Length;
        travelled = (travelled + (cruiseSpeed * dt)) % loop;
        for (int k = 0; k < segments.Length; k++)
        {
            if (segments[k] is Transform segment)
            {
                // Segment k starts one length behind the car, and the ring wraps ahead of it.
                float z = (((k * segmentLength) - travelled) % loop + loop) % loop;
                segment.LocalPosition = new Vector3(0f, 0f, z - segmentLength);
            }
        }

        for (int i = 0; i < traffic.Length && i < trafficSpeeds.Length; i++)
        {
            if (traffic[i] is not Transform vehicle)
            {
                continue;
            }

            Vector3 p = vehicle.LocalPosition;
            p.Z += (trafficSpeeds[i] - cruiseSpeed) * dt;
            if (p.Z < -120f)
            {
                p.Z = 260f + (rng?.Range(0f, 180f) ?? 0f);
            }

            vehicle.LocalPosition = p;
        }

        if (lens != null)
        {
            // Front-left three-quarter view swinging slowly towards the side, clear of the traffic lanes.
            float angle = -48f + (24f * MathF.Sin(clock * 0.09f));
            float rad = angle * MathF.PI / 180f;
            float radius = 8f + (0.6f * MathF.Sin(clock * 0.13f));
            float height = 2.1f + (0.35f * MathF.Sin(clock * 0.07f));
            var target = new Vector3(2f, 0.55f, 0.2f);
            var eye = new Vector3(target.X + (radius * MathF.Sin(rad)), height, target.Z + (radius * MathF.Cos(rad)));
            Vector3 look = Vector3.Normalize(target - eye);
            float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
            float pitch = -MathF.Asin(look.Y) * 180f / MathF.PI;
            lens.SetLocalPositionAndRotation(eye, Mathx.Euler(pitch, yaw, 0f));
        }
    }
}
