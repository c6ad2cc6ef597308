namespace Velmora.Desktop;

/// <summary>
/// Turns the real time between drawn frames into fixed game frames of 1/60 s. When drawing falls behind,
/// up to <see cref="MaxGameFramesPerDraw"/> game frames run per drawn frame, then the game slows down
/// rather than skipping, since the rules change speeds per frame.
/// </summary>
internal sealed class FramePacer
{
    public const int MaxGameFramesPerDraw = 4;

    public const double GameFrame = 1.0 / 60.0;

    // A drawn frame a little early still counts as a whole one, so a 60 Hz display does not alternate 0 and 2.
    private const double Slack = 0.002;

    private double _accumulator;

    /// <summary>Game frames to run for a drawn frame that took <paramref name="realSeconds"/>.</summary>
    public int Advance(double realSeconds)
    {
        _accumulator += Math.Clamp(realSeconds, 0.0, 1.0);
        int frames = 0;
        while (_accumulator >= GameFrame - Slack && frames < MaxGameFramesPerDraw)
        {
            _accumulator -= GameFrame;
            frames++;
        }

        if (frames == MaxGameFramesPerDraw && _accumulator > GameFrame)
        {
            _accumulator = 0.0;
        }

        return frames;
    }
}
