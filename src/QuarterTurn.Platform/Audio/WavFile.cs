/*
 * Builds a WAV file in memory from a clip's float samples. Encode writes the fixed header, then
 * turns the samples one by one into 16-bit values through ToPcm16, whose span overload does the
 * same conversion without a header.
 */
using System.Buffers.Binary;

namespace QuarterTurn.Platform.Audio;

/// <summary>16-bit PCM mono WAV encoding of a clip: what the device's music streams read.</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        // Sizes everything below; reading Samples can trigger the clip's synthesis, so a first
        // call may be slow.
        int n = clip.Samples.Length;
        var bytes = new byte[HeaderBytes + 2 * n];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 plus the data, so 3 samples
        // give 42 in a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + 2 * n);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, at 2 bytes a sample; the next field is the size of one mono frame.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], 2 * n);
        for (int i = 0; i < n; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], ToPcm16(clip.Samples[i]));
        return bytes;
    }

    /// <summary>A float sample as a 16-bit one, clamped to [-1, 1]; anything not finite becomes silence.</summary>
    public static short ToPcm16(float sample)
    {
        if (!float.IsFinite(sample)) return 0;
        // Scaling by 32767 keeps both ends symmetric: -1 becomes -32767, and -32768 is never
        // produced.
        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
    }

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }
}
