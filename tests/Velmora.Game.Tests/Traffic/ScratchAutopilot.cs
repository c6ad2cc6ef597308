/*
 * Prints a trace of the autopilot driving for up to 300 simulated seconds in a given mode, to be
 * read by a person: it asserts nothing, so it fails only on an exception. The loop advances the
 * run by one second, then reads the state.
 */
using System.Globalization;
using Velmora.Game.Core;
using Velmora.Game.Vehicle;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Traffic;

public sealed class ScratchAutopilot(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Trace(int mode)
    {
        using TrafficRun run = TrafficRun.Start(mode, 1, density: 1f, autopilot: true);
        int lastCrash = 0;
        for (int s = 0; s < 300; s++)
        {
            run.Seconds(1f);
            var c = run.Car.GetComponent<PlayerCarController>()!;
            // A line is due every tenth second, when the crash count has changed, and when the
            // controller is disabled, which also ends the trace.
            if (s % 10 == 0 || c.NumCollideWithOtherCar != lastCrash || !c.Enabled)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t {s} z {run.Car.Transform.Position.Z:F0} x {run.Car.Transform.Position.X:F1} kmh {run.Car.forwardSpeed * 100:F0} crashes {c.NumCollideWithOtherCar} close {run.Game.closeOvertakes} taken {run.TakenVehicles()} over {!c.Enabled}"));
                lastCrash = c.NumCollideWithOtherCar;
            }

            if (!c.Enabled)
            {
                break;
            }
        }
    }
}
