namespace Velmora.Game.Core;

/// <summary>
/// The game's static state (event lists, single instances, the calibration value) lives as long as the
/// process. A new application in the same process, and every test, starts from none: types with static
/// state register how to clear it here when they are first used.
/// </summary>
internal static class StaticState
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        GameSignals.Reset();
        Constants.Reset();
        GraphicsQuality.Reset();
        lock (Resets)
        {
            foreach (Action reset in Resets)
            {
                reset();
            }
        }
    }
}
