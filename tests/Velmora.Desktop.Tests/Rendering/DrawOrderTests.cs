/*
 * Checks two sides of drawing see-through things: sorting depth keys farthest first, in a buffer
 * that grows on demand, and choosing for each kind of particle whether sorting is needed.
 */
using Raylib_cs;
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void SeeThroughDrawsGoFarthestFirstAndTiesKeepTheirIndexOrder()
    {
        // The two 9s tie, and index 1 comes out ahead of index 4 as it went in; the negative depth
        // goes last.
        DepthKey[] keys = [new(2f, 0), new(9f, 1), new(-1f, 2), new(5f, 3), new(9f, 4), new(0f, 5)];
        BackToFront.Sort(keys);

        int[] order = Array.ConvertAll(keys, k => k.Index);
        Assert.Equal([1, 4, 3, 0, 5, 2], order);
    }

    [Fact]
    public void AKeyBufferGrowsToWhatAFrameNeedsAndKeepsItsKeys()
    {
        var keys = new DepthKey[2] { new(1f, 7), new(2f, 8) };
        BackToFront.Ensure(ref keys, 2);
        Assert.Equal(2, keys.Length);

        // Growing replaces the array, so its keys have to be copied: slot 1 still holds index 8.
        BackToFront.Ensure(ref keys, 3);
        Assert.True(keys.Length >= 3);
        Assert.Equal(8, keys[1].Index);

        BackToFront.Ensure(ref keys, 50);
        Assert.True(keys.Length >= 50);
    }

    [Theory]
    [InlineData(true, BlendMode.Additive, false)]
    [InlineData(false, BlendMode.Alpha, true)]
    public void SparksAddLightInAnyOrderWhileSmokeBlendsSorted(bool additive, BlendMode blend, bool sorted)
    {
        Assert.Equal(blend, ParticleRenderer.BlendFor(additive));
        Assert.Equal(sorted, ParticleRenderer.NeedsSorting(additive));
    }
}
