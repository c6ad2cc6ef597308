/*
 * Runs command lines through HostOptions.Parse, which gives either options and a null error, or
 * null options and a message. The last test calls Program.Main in this process to tie those
 * outcomes to exit codes.
 */
namespace Velmora.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void NoArgumentsMeanAWindowAtSixtyFramesASecond()
    {
        HostOptions o = HostOptions.Parse([], out string? error)!;
        // Checked before the options are used, so a failed parse shows its message here instead of
        // a null reference below.
        Assert.Null(error);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.FpsCap);
        Assert.Null(o.Quality);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        HostOptions o = HostOptions.Parse(
            ["--headless", "--frames", "30", "--data-dir", "some/dir", "--seed", "18446744073709551615", "--fps-cap", "0", "--quality", "4"],
            out string? error)!;
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.GetFullPath("some/dir"), o.DataDir);
        // The seed given is 2^64 - 1, which only fits an unsigned 64-bit number.
        Assert.Equal(ulong.MaxValue, o.Seed);
        // An explicit 0 is a valid cap and differs from null, which means the flag was not given.
        Assert.Equal(0, o.FpsCap);
        Assert.Equal(4, o.Quality);

        // A separate command line, because --screenshot is refused together with --headless.
        HostOptions w = HostOptions.Parse(["--screenshot", "a.png", "--test-scene", "handedness", "--help"], out _)!;
        Assert.Equal(Path.GetFullPath("a.png"), w.Screenshot);
        Assert.Equal("handedness", w.TestScene);
        Assert.True(w.Help);

        HostOptions p = HostOptions.Parse(["--play", "4", "2", "--density", "0.25", "--autopilot"], out error)!;
        Assert.Null(error);
        Assert.Equal(4, p.PlayMode);
        Assert.Equal(2, p.PlayEnvironment);
        Assert.Equal(0.25f, p.Density);
        Assert.True(p.Autopilot);

        HostOptions c = HostOptions.Parse(["--content-server", "https://cdn.example/velmora/"], out error)!;
        Assert.Null(error);
        Assert.Equal("https://cdn.example/velmora/", c.ContentServer);
    }

    [Theory]
    [InlineData("--nope", "Unknown option '--nope'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames -1", "--frames needs a whole number from 0")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--quality 5", "--quality needs a whole number from 0 to 4")]
    [InlineData("--fps-cap 1.5", "--fps-cap needs a whole number")]
    [InlineData("--seed -3", "--seed needs a whole number")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--test-scene moon", "no scene 'moon'")]
    [InlineData("--play 6 1", "--play needs a whole number from 1 to 5")]
    [InlineData("--play 2 0", "--play needs a mode and an environment")]
    [InlineData("--play 1 9", "--play needs a mode and an environment: --play needs a whole number from 1 to 5, not '9'.")]
    [InlineData("--play 1", "--play needs a mode and an environment: --play needs a value.")]
    [InlineData("--density 1.5", "--density needs a number from 0 to 1")]
    [InlineData("--density NaN", "--density needs a number from 0 to 1")]
    [InlineData("--content-server file:///etc", "--content-server needs an http or https address")]
    [InlineData("--content-server", "--content-server needs a value")]
    public void BadArgumentsSayWhatIsWrong(string line, string message)
    {
        // The line is split at single spaces, so no argument in the cases can contain one. Some
        // cases sit on an edge: 99999999999 is a whole number but too large for an int, a flag
        // after --data-dir is not taken as its value, and NaN fails every ordered comparison, so a
        // test for "below 0 or above 1" alone would let it through.
        Assert.Null(HostOptions.Parse(line.Split(' '), out string? error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ProgramExitsTwoOnABadFlagAndZeroForHelpAndAHeadlessRun()
    {
        // Only the name is made here, so finding the folder after the run proves that the program
        // created it.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(2, Program.Main(["--frames", "x"]));
            Assert.Equal(0, Program.Main(["--help"]));
            // The frame limit is what lets Main return.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "20", "--data-dir", dir, "--seed", "5"]));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // An assertion that fails before the headless run leaves no folder, and deleting a
            // missing one would throw and hide that failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
