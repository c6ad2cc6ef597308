using Velmora.Game.Core;

namespace Velmora.Game.Tests.Core;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(2000f, "2000")]
    [InlineData(749.5f, "749.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.85f, "0.85")]
    [InlineData(1.5f * 120f, "180")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0f, "0")]
    public void AFloatShowsAtMostSevenSignificantDigitsWithoutTrailingZeros(float value, string text) =>
        Assert.Equal(text, NumberText.Of(value));

    [Fact]
    public void NegativeZeroShowsAsZero() => Assert.Equal("0", NumberText.Of(MathF.CopySign(0f, -1f)));
}
