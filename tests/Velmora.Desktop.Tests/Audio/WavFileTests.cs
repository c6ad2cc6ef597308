/*
 * Encodes six 16-bit samples with WavFile.Encode and reads the result back field by field, so the
 * 44-byte header and the little-endian data are checked for both values of the pinned flag.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Desktop.Audio;

namespace Velmora.Desktop.Tests.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SamplesBecomeAStandardMonoWav(bool pinned)
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

        byte[] wav = WavFile.Encode(samples, 22050, pinned);

        Assert.Equal(44 + (samples.Length * 2), wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 + 6 * 2 = 56 bytes in all, so the
        // field holds 48.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes each on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (i * 2))));
        }
    }
}
