namespace QuarterTurn.Platform.Audio;

/// <summary>A sound held in memory as mono 32-bit float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;
}
