/*
 * Feeds FramePacer.Advance drawn-frame times in seconds and checks the game frames it returns,
 * summed over a run and call by call.
 */
namespace Velmora.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 10, 10)]
    [InlineData(1.0 / 120.0, 10, 5)]
    [InlineData(1.0 / 30.0, 10, 20)]
    [InlineData(0.5, 3, 12)]
    [InlineData(0.0166, 600, 598)]
    [InlineData(0.0168, 600, 605)]
    public void RunsFixedGameFramesAtMostFourPerDrawnFrame(double drawn, int draws, int expected)
    {
        // A 0.5 s draw is worth 30 game frames but is capped at 4, so 3 draws give 12.
        var pacer = new FramePacer();
        int total = 0;
        for (int i = 0; i < draws; i++)
        {
            int n = pacer.Advance(drawn);
            Assert.InRange(n, 0, FramePacer.MaxGameFramesPerDraw);
            total += n;
        }

        // Real time decides the count (to one frame at the edges); only the cap may drop time.
        Assert.InRange(total, expected - 1, expected + 1);
    }

    [Fact]
    public void ASlightlyUnevenSixtyHertzDisplayRunsOneGameFrameEachTime()
    {
        var pacer = new FramePacer();
        for (int i = 0; i < 120; i++)
        {
            // Each pair adds up to 2/60 s, so the jitter must not come out as 0 and then 2.
            Assert.Equal(1, pacer.Advance(i % 2 == 0 ? 0.0155 : (2.0 / 60.0) - 0.0155));
        }
    }
}
