using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Demo;

/// <summary>Box cars driving in the three lanes at their own speeds, wrapping round ahead of the player.</summary>
internal sealed class DemoTraffic : Component
{
    public const int Cars = 14;

    public float speed = 16f;
    public Transform? player;

    public static void Spawn()
    {
        var rng = new Engine.Maths.Rng(11);
        for (int i = 0; i < Cars; i++)
        {
            int lane = i % 3;
            float z = 16f + (i * 17f) + rng.Range(-4f, 4f);
            GameObject car = DemoScene.NewCar($"Traffic {i}", Palette.Traffic[i % Palette.Traffic.Length], new Vector3((lane - 1) * DemoScene.LaneWidth, 0, z));
            var t = car.AddComponent<DemoTraffic>();
            t.speed = rng.Range(11f, 19f);
        }
    }

    protected override void OnFrame()
    {
        player ??= World.Find("Player")?.Transform;
        Vector3 p = Transform.LocalPosition;
        p.Z += speed * World.Time.DeltaTime;
        if (player != null)
        {
            // Keep the traffic in a window around the player, wherever the player jumps to.
            float span = Cars * 17f;
            float back = player.Position.Z + 10f;
            p.Z = back + (((p.Z - back) % span) + span) % span;
        }

        Transform.LocalPosition = p;
    }
}
