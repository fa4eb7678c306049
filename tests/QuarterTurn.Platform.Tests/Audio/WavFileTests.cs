/*
 * Checks the WAV encoder byte by byte against the standard 44-byte header, and its sample
 * conversion on its own. Numbers are read back explicitly as little-endian, so the result does not
 * depend on the machine's byte order.
 */
using System.Buffers.Binary;
using System.Text;
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void EncodesA16BitMonoPcmFileThatOtherToolsRead()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f], 22050);
        var bytes = WavFile.Encode(clip);
        var b = bytes.AsSpan();

        // Five samples of two bytes make 10 bytes of data, 54 in all. The RIFF size leaves out the
        // first 8 bytes, giving 46.
        Assert.Equal(WavFile.HeaderBytes + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        var samples = new short[5];
        for (int i = 0; i < 5; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]);
        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768. Half scale is 16383.5,
        // rounded to 16384.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, samples);
    }

    /// <summary>
    /// Finite values beyond ±1 clamp to full scale, but infinity becomes silence, like NaN. 0.25 ×
    /// 32767 is 8191.75, which rounds to 8192.
    /// </summary>
    [Theory]
    [InlineData(2f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0.25f, 8192)]
    public void SixteenBitConversionClampsAndSilencesNonsense(float sample, short expected) =>
        Assert.Equal(expected, WavFile.ToPcm16(sample));
}
