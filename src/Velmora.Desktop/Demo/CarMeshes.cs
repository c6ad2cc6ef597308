/*
 * Builds the shape of one car as static meshes, split so that DemoScene.NewCar can give each a
 * material of its own. The meshes share one local space, with the ground at y = 0 and the car's
 * middle at x = z = 0, so they fit together without offsets. Vertices are white and leave the
 * colour to the material. Player and traffic cars use the same instances, so a change here shows
 * on every car.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Color = Velmora.Engine.Rendering.Color;

namespace Velmora.Desktop.Demo;

/// <summary>A small car built from boxes, wedges and cylinders; nose at +z. One mesh per material.</summary>
internal static class CarMeshes
{
    public static Mesh Body { get; } = new MeshBuilder()
        .AddBox(new Vector3(1.8f, 0.55f, 4.2f), Color.White, MeshBuilder.At(new Vector3(0, 0.6f, 0)))
        .AddBox(new Vector3(1.6f, 0.5f, 1.9f), Color.White, MeshBuilder.At(new Vector3(0, 1.12f, -0.35f)))
        .Build("car body");

    /// <summary>
    /// The windscreen wedge meets the cabin front at z = 0.6 and the turned one its back at z =
    /// -1.3. The box is 1.62 wide against the cabin's 1.6, so the side windows stand 0.01 proud
    /// instead of sharing its faces.
    /// </summary>
    public static Mesh Glass { get; } = new MeshBuilder()
        .AddWedge(new Vector3(1.55f, 0.46f, 0.6f), Color.White, MeshBuilder.At(new Vector3(0, 1.12f, 0.9f)))
        .AddWedge(new Vector3(1.55f, 0.46f, 0.5f), Color.White, MeshBuilder.At(new Vector3(0, 1.12f, -1.55f), new Vector3(0, 180, 0)))
        .AddBox(new Vector3(1.62f, 0.34f, 1.5f), Color.White, MeshBuilder.At(new Vector3(0, 1.14f, -0.35f)))
        .Build("car glass");

    public static Mesh Trim { get; } = new MeshBuilder()
        .AddBox(new Vector3(1.95f, 0.18f, 0.2f), Color.White, MeshBuilder.At(new Vector3(0, 0.38f, 2.1f)))
        .AddBox(new Vector3(1.95f, 0.18f, 0.2f), Color.White, MeshBuilder.At(new Vector3(0, 0.38f, -2.1f)))
        .Build("car trim");

    public static Mesh Wheels { get; } = BuildWheels();

    /// <summary>
    /// The lamps reach z = -2.14, just past the body's end at -2.1, so they are not buried in it.
    /// </summary>
    public static Mesh TailLights { get; } = new MeshBuilder()
        .AddBox(new Vector3(0.45f, 0.14f, 0.06f), Color.White, MeshBuilder.At(new Vector3(-0.65f, 0.75f, -2.11f)))
        .AddBox(new Vector3(0.45f, 0.14f, 0.06f), Color.White, MeshBuilder.At(new Vector3(0.65f, 0.75f, -2.11f)))
        .Build("car tail lights");

    public static Mesh HeadLights { get; } = new MeshBuilder()
        .AddBox(new Vector3(0.4f, 0.14f, 0.06f), Color.White, MeshBuilder.At(new Vector3(-0.62f, 0.72f, 2.11f)))
        .AddBox(new Vector3(0.4f, 0.14f, 0.06f), Color.White, MeshBuilder.At(new Vector3(0.62f, 0.72f, 2.11f)))
        .Build("car head lights");

    private static Mesh BuildWheels()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.84f, 0.84f })
        {
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                // The 90 degree turn about z lays the cylinder's axis across the car; a centre
                // height equal to the 0.36 radius rests the wheel on the ground.
                b.AddCylinder(0.36f, 0.3f, Color.White, 14, MeshBuilder.At(new Vector3(x, 0.36f, z), new Vector3(0, 0, 90)));
            }
        }

        return b.Build("car wheels");
    }
}
