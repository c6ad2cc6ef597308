/*
 * Checks the desktop game from the outside: DesktopProcess.Run starts it with command-line
 * switches, and the tests judge its exit code, its printed output and the pixels of the PNG it
 * leaves. Where a run should succeed, the code is checked first and the image is then read back
 * through DesktopProcess.ReadPixels. Pixels are indexed [x, y] with y growing downwards, so (640,
 * 360) is the centre of the 1280×720 picture.
 */
using Raylib_cs;

namespace Velmora.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one a folder of its own.
    /// This line only composes the path; nothing is created yet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may fail before anything has made the folder, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [DisplayFact]
    public void TheGameStartsRunsItsFramesAndLeavesAScreenshotThatIsNotFlat()
    {
        // The test does not make "shots" itself, so the file check below also requires the run to
        // create missing parent folders.
        string shot = Path.Combine(_dir, "shots", "start.png");
        (int code, string output) = DesktopProcess.Run("--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), output);

        Color[,] px = DesktopProcess.ReadPixels(shot);
        Assert.Equal(1280, px.GetLength(0));
        Assert.Equal(720, px.GetLength(1));
        var colours = new HashSet<(byte, byte, byte)>();
        // The 16 px grid takes 80 × 45 = 3600 samples. A blank frame would give 1 distinct colour;
        // more than 10 are required.
        for (int x = 0; x < 1280; x += 16)
        {
            for (int y = 0; y < 720; y += 16)
            {
                colours.Add((px[x, y].R, px[x, y].G, px[x, y].B));
            }
        }

        Assert.True(colours.Count > 10, $"only {colours.Count} colours in the screenshot");
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where the path needs a folder, so writing below it fails
        // whatever rights the user has.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        (int code, string output) = DesktopProcess.Run("--test-scene", "empty", "--frames", "1", "--screenshot", Path.Combine(blocker, "x.png"), "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Contains("Could not write the screenshot", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void PositiveXShowsOnTheRightAndPositiveYawTurnsTheNoseRight()
    {
        string shot = Path.Combine(_dir, "hand.png");
        (int code, string output) = DesktopProcess.Run("--test-scene", "handedness", "--frames", "3", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        Color[,] px = DesktopProcess.ReadPixels(shot);

        // Camera 10 m behind the origin, 60° vertical view at 1280×720: x = 1 m at 10 m is 62.35 px.
        static bool Is(Color c, int r, int g, int b, int tolerance = 12) =>
            Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

        // Three metres are 3 × 62.35 ≈ 187 px, hence columns 640 + 187 = 827 and 640 - 187 = 453.
        // A mirrored x axis would swap the two colours.
        Assert.True(Is(px[827, 360], 255, 0, 0), $"red box (x = +3) right of centre: {px[827, 360]}");
        Assert.True(Is(px[453, 360], 0, 0, 255), $"blue box (x = -3) left of centre: {px[453, 360]}");
        Assert.True(Is(px[740, 516], 255, 255, 0), $"yawed +90°, the nose points right: {px[740, 516]}");
        // White under ambient light alone is 0.25 × 255 ≈ 64. The tolerance of 8 accepts 56 to 72,
        // well apart from the lit 244 and the sky's 32.
        Assert.True(Is(px[640, 516], 64, 64, 64, 8), $"white body facing away from the sun, ambient 0.25 only: {px[640, 516]}");
        Assert.True(Is(px[670, 204], 244, 244, 244), $"the sun from the right lights the right side: {px[670, 204]}");
        Assert.True(Is(px[610, 204], 64, 64, 64, 8), $"the left side is in shade: {px[610, 204]}");
        // Column 540 mirrors column 740 about the centre, so a nose turned the wrong way would
        // show up here.
        Assert.False(Is(px[540, 516], 255, 255, 0), $"nothing yellow on the left: {px[540, 516]}");
        Assert.True(Is(px[640, 700], 0x20, 0x20, 0x20), $"sky at the bottom of the screen: {px[640, 700]}");
    }

    [DisplayFact]
    public void SmokeSparksAndASeeThroughPaneDrawWhereTheyAre()
    {
        string shot = Path.Combine(_dir, "particles.png");
        (int code, string output) = DesktopProcess.Run("--test-scene", "particles", "--seed", "1", "--frames", "40", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, output);
        Color[,] px = DesktopProcess.ReadPixels(shot);

        // Emitters 2 m below and 3 m either side of the view's centre, 10 m away: about (453, 485) and (827, 485).
        static int Count(Color[,] px, int x0, int x1, Func<Color, bool> match)
        {
            int n = 0;
            for (int x = x0; x < x1; x++)
            {
                for (int y = 330; y < 500; y++)
                {
                    n += match(px[x, y]) ? 1 : 0;
                }
            }

            return n;
        }

        // The sky, 32 in each channel, fails R > 120. Smoke needs red and blue less than 30 apart
        // and sparks need red more than 60 above blue, so no pixel can count as both.
        int smoke = Count(px, 380, 530, c => c.R > 120 && Math.Abs(c.R - c.B) < 30);
        int sparks = Count(px, 760, 900, c => c.R > 120 && c.R > c.B + 60);
        Assert.True(smoke > 200, $"grey-white smoke on the left: {smoke} pixels");
        Assert.True(sparks > 20, $"orange sparks on the right: {sparks} pixels");
        // The same two colour tests with the sides swapped: a single pixel of smoke on the right
        // or of sparks on the left fails.
        Assert.Equal(0, Count(px, 760, 900, c => c.R > 120 && Math.Abs(c.R - c.B) < 30));
        Assert.Equal(0, Count(px, 380, 530, c => c.R > 120 && c.R > c.B + 60));
        Assert.True(px[640, 150].R == 0x20 && px[640, 150].B == 0x20, $"sky above: {px[640, 150]}");

        // The half-transparent blue pane in front of the wall's right half: the wall shows through it.
        Color overWall = px[690, 480];
        // Both samples lie in column 690 behind the same pane, one with wall and one with sky at
        // its back, so the difference in red comes from the background.
        Color overSky = px[690, 540];
        Assert.True(overSky.B > overSky.R + 60, $"the pane is blue: {overSky}");
        Assert.True(overWall.R > overSky.R + 30, $"the wall shows through the pane: {overWall} vs {overSky}");
        Assert.True(px[600, 480].R > 0x80 && Math.Abs(px[600, 480].R - px[600, 480].B) < 8, $"the wall beside the pane is grey: {px[600, 480]}");
    }
}
