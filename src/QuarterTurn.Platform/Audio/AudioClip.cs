namespace QuarterTurn.Platform.Audio;

/// <summary>
/// A sound held in memory as mono 32-bit float samples. A clip can also be made before its
/// samples: they are built on first use, once, whichever thread asks first, so a scene can hand
/// out the synthesised sounds without waiting for them.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]>? _build;
    float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public AudioClip(string name, Func<float[]> build, int sampleRate)
    {
        Name = name;
        _build = new Lazy<float[]>(build, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples ??= _build!.Value;
    public int SampleRate { get; }
    public float Length => SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>The samples exist: given at creation, or built since.</summary>
    public bool IsBuilt => _samples is not null || _build!.IsValueCreated;
}
