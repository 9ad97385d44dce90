/*
 * Checks the WAV bytes the encoder returns: first the header, field by field at fixed offsets with
 * little-endian numbers, then the conversion of float samples, then the refusal of a rate of zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glossmere.Game.Tests.Scene;

public class WavEncoderTests
{
    [Fact]
    public void The_header_describes_16_bit_mono_pcm_at_the_clip_rate()
    {
        var bytes = WavEncoder.Encode(new float[10], 22050);
        var b = bytes.AsSpan();
        // A header of 44 bytes, then 10 samples of 2 bytes each.
        Assert.Equal(44 + 20, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, so here it is 64 - 8 = 56.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        // Format 1 is uncompressed PCM; the field after it is the number of channels.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second: 22050 samples of 2 bytes in one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(20, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
    }

    [Fact]
    public void Samples_are_scaled_rounded_and_clamped_to_16_bits()
    {
        var bytes = WavEncoder.Encode([0f, 1f, -1f, 0.25f, 2f, -3f, float.NaN], 8000);
        var decoded = Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // The scale is 32767, so 0.25 gives 8191.75 and is rounded to 8192. Values beyond 1 or -1
        // end at 32767 or -32767, never at -32768, and NaN becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 8192, 32767, -32767, 0 }, decoded);
    }

    [Fact]
    public void A_rate_that_is_not_positive_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WavEncoder.Encode(new float[1], 0));
    }
}
