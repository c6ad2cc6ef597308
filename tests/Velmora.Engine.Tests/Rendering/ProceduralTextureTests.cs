/*
 * Checks that ProceduralTexture fills its pixels row by row from a rule, repeats the same grain on
 * each run and refuses sizes that are not powers of two.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ProceduralTextureTests
{
    [Fact]
    public void PixelsComeRowByRowFromTheRuleWithTheSameGrainEveryTime()
    {
        var texture = new ProceduralTexture("test", 4, static (x, y, n) => new Color(x / 3f, y / 3f, n));

        Color[] first = texture.Generate();
        Color[] again = texture.Generate();

        Assert.Equal(16, first.Length);
        Assert.Equal(first, again);
        // In a 4-wide grid, index 3 is x 3, y 0 and index 12 is x 0, y 3; blue carries the grain,
        // so it is read back.
        Assert.Equal(new Color(1f, 0f, first[3].B), first[3]);
        Assert.Equal(new Color(0f, 1f, first[12].B), first[12]);
        Assert.All(first, c => Assert.InRange(c.B, 0f, 1f));
        Assert.True(first.Select(c => c.B).Distinct().Count() > 8, "the grain varies from pixel to pixel");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(100)]
    public void ASizeThatIsNoPowerOfTwoIsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProceduralTexture("bad", size, static (_, _, _) => Color.White));
}
