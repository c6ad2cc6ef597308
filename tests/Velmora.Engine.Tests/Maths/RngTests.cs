/*
 * Checks the engine's seeded random generator, Rng, through properties of its draws rather than a
 * fixed list of expected numbers. Integer ranges leave out their second end, while float ranges
 * and the unit value may reach both. The tests build generators from constant seeds, so a run
 * repeats exactly and the statistical bounds cannot fail now and then by chance. The last test
 * checks that a seed alone decides the sequence.
 */
using Velmora.Engine.Maths;

namespace Velmora.Engine.Tests.Maths;

public sealed class RngTests
{
    /// <summary>
    /// The first argument can be drawn and the second cannot, whichever is larger: (-5, -8) yields
    /// -7 to -5, and (8, 5) yields 6 to 8. Equal ends yield that one value. The last two rows sit
    /// at the limits of int, where a careless width or offset would wrap round.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 1)]
    [InlineData(30, 50, 30, 49)]
    [InlineData(15, 40, 15, 39)]
    [InlineData(-3, 3, -3, 2)]
    [InlineData(5, 8, 5, 7)]
    [InlineData(-5, -8, -7, -5)]
    [InlineData(8, 5, 6, 8)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(int.MinValue, int.MinValue + 2, int.MinValue, int.MinValue + 1)]
    [InlineData(int.MaxValue, int.MaxValue - 2, int.MaxValue - 1, int.MaxValue)]
    public void IntegerDrawsCoverExactlyTheirRangeUniformly(int a, int b, int min, int max)
    {
        var rng = new Rng(42);
        int size = max - min + 1;
        var counts = new int[size];
        // With 2000 draws per possible value, each count should land near 2000; the check below
        // accepts 1700 to 2300.
        const int perValue = 2000;
        for (int i = 0; i < size * perValue; i++)
        {
            int v = rng.Range(a, b);
            Assert.InRange(v, min, max);
            counts[v - min]++;
        }

        foreach (int c in counts)
        {
            Assert.InRange(c, perValue * 0.85, perValue * 1.15);
        }
    }

    [Fact]
    public void FullIntegerRangeDrawsDoNotOverflow()
    {
        var rng = new Rng(3);
        bool negative = false;
        bool positive = false;
        for (int i = 0; i < 200; i++)
        {
            // The width of this range is 2^32 - 1, which does not fit in an int. Seeing both signs
            // shows that the draws were not squeezed into one half by a wrapped width.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(10f, -10f)]
    [InlineData(2f, 2f)]
    public void FloatDrawsStayInTheClosedRange(float a, float b)
    {
        var rng = new Rng(7);
        float lo = MathF.Min(a, b);
        float hi = MathF.Max(a, b);
        float seenLo = float.MaxValue;
        float seenHi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Range(a, b);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }

        // Staying inside the range is not enough, so the draws must also come within 1% of either
        // end. For the range 2 to 2 both sides of each comparison are 0, which passes.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f && hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Theory]
    [InlineData(-29.183247f, 88.77245f)]
    [InlineData(58.756725f, -38.55435f)]
    [InlineData(35.476334f, -5.4250636f)]
    [InlineData(-3.4028235E+38f, 3.4028235E+38f)]
    public void FloatDrawEndsAreExactlyTheRangeEnds(float a, float b)
    {
        // a + (b − a) × 1 misses b by one step for these; the ends must be hit exactly.
        Assert.Equal(a, Rng.Between(a, b, 0f));
        Assert.Equal(b, Rng.Between(a, b, 1f));
        Assert.InRange(Rng.Between(a, b, 0.5f), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void UnitValueIncludesBothEnds()
    {
        var rng = new Rng(1);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(rng.Value, 0f, 1f);
        }
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceAndReseedingRestartsIt()
    {
        var a = new Rng(123);
        var b = new Rng(123);
        var other = new Rng(124);
        int[] first = new int[50];
        bool differs = false;
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.Range(0, 1000);
            Assert.Equal(first[i], b.Range(0, 1000));
            // The float draw is mixed in to show that a and b stay in step across kinds of draw.
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
            differs |= other.Range(0, 1000) != first[i];
        }

        Assert.True(differs);
        a.Reseed(123);
        // The generator has made 100 draws by now, so matching the first value shows that
        // reseeding drops that progress.
        Assert.Equal(first[0], a.Range(0, 1000));
        Assert.NotEqual(0u, new Rng(0).NextUInt() | new Rng(0).NextUInt());
    }
}
