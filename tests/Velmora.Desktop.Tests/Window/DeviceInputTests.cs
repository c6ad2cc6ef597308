/*
 * Drives a real window from outside: while the program runs its input scene, xdotool presses a key
 * and clicks, and the screenshot shows by position and colour whether the game saw it. The
 * callback runs alongside the 240 frames, so its input has to land before they are over.
 */
using Raylib_cs;

namespace Velmora.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DeviceInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DeviceFact]
    public void KeysAndTheMouseFromTheWindowReachTheGame()
    {
        string shot = Path.Combine(_dir, "input.png");
        (int code, string output) = DesktopProcess.Run(
            pid =>
            {
                // --sync waits until the window is there; xdotool prints one id per line, and the
                // first is used.
                string window = DesktopProcess.XDoTool("search", "--sync", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Velmora").Split('\n')[0];

                // Each press is held for several frames: a press and release inside one poll is not seen.
                DesktopProcess.XDoTool("keydown", "--window", window, "Right", "sleep", "0.2", "keyup", "--window", window, "Right");
                // The pointer stays at x = 1200 after the click, and the tilt check below relies
                // on that.
                DesktopProcess.XDoTool("mousemove", "--window", window, "1200", "600", "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
            },
            "--test-scene", "input", "--frames", "240", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        Color[,] px = DesktopProcess.ReadPixels(shot);

        static bool Green(Color c) => c.G > 200 && c.R < 60 && c.B < 60;
        Assert.True(Green(px[827, 360]), $"Right pressed (box moved right) and released (green): {px[827, 360]}");
        Assert.True(Green(px[640, 516]), $"the click began and ended a touch: {px[640, 516]}");

        // Pointer at x = 1200 of 1280: tilt 0.875, so the tilt box sits at x = 2.625 m.
        Color tilt = px[804, 204];
        // Pixel 804 is 164 right of the centre at 640, about 62.5 pixels for each of the 2.625 m.
        Assert.True(tilt.G > 200 && tilt.B > 200 && tilt.R < 60, $"the pointer across the window tilts: {tilt}");
    }
}
