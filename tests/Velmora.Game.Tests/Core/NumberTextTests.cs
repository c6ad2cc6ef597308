/*
 * Pins the text that a float gets on screen. `NumberText.Of` is checked against exact strings, and
 * `TryWrite` is then checked against `Of`, so the expected texts are stated in one place.
 */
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
    public void NegativeZeroShowsAsZero()
    {
        // Negative zero compares equal to 0f, so the sign bit set here is all that could put a
        // minus into the text.
        float negativeZero = MathF.CopySign(0f, -1f);
        var buffer = new char[NumberText.MaxLength];
        Assert.True(NumberText.TryWrite(negativeZero, buffer, out int written));
        Assert.Equal(("0", "0"), (NumberText.Of(negativeZero), new string(buffer, 0, written)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e7f)]
    [InlineData(12345678f)]
    [InlineData(0.1f)]
    [InlineData(123.456789f)]
    [InlineData(-2.25f)]
    [InlineData(-3.4028235E+38f)]
    [InlineData(1.401298E-45f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void WritingIntoABufferGivesTheSameText(float value)
    {
        var buffer = new char[NumberText.MaxLength];
        Assert.True(NumberText.TryWrite(value, buffer, out int written));
        Assert.Equal(NumberText.Of(value), new string(buffer, 0, written));
        // Even "0" needs one character, so an empty span has to give false for each value.
        Assert.False(NumberText.TryWrite(value, Span<char>.Empty, out _));
    }
}
