/*
 * Steps one lamp through its flashes as a reusable routine body: a caller rents it, names the lamp
 * with For, and the runner calls MoveNext, where State 0 lights, State 1 darkens and State 2
 * counts.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Game.Traffic;

/// <summary>Three flashes of an indicator lamp: on 0.5 s, off 0.5 s, twice, then on 0.5 s and off.</summary>
public sealed class IndicatorFlashes : PooledSequence<IndicatorFlashes>
{
    private GameObject? lamp;
    private int flash;

    public IndicatorFlashes For(GameObject? indicator)
    {
        lamp = indicator;
        flash = 0;
        return this;
    }

    public override bool MoveNext()
    {
        switch (State)
        {
            case 0:
                lamp?.SetActive(true);
                State = 1;
                Current = Wait.ForSeconds(0.5f);
                return true;
            case 1:
                lamp?.SetActive(false);
                State = 2;
                // The third dark step waits only a frame, as no flash follows it: 5 × 0.5 s gives
                // 2.5 s in all.
                Current = flash < 2 ? Wait.ForSeconds(0.5f) : Wait.Frame;
                return true;
            case 2:
                flash++;
                if (flash < 3)
                {
                    goto case 0;
                }

                State = 3;
                return false;
            default:
                return false;
        }
    }

    protected override void Clear() => lamp = null;
}
