using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Audio;

/// <summary>Plays a clip, once or looping. Without an audio device it keeps its state silently.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    /// <summary>True from Play until Stop, or until a clip that does not loop has run out.</summary>
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    public void Play()
    {
        if (Clip is null) return;
        PlaybackTime = 0f;
        IsPlaying = true;
        Engine.Services.Get<IAudioOutput>()?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Engine.Services.Get<IAudioOutput>()?.Stop(this);
    }

    /// <summary>Plays a clip over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Engine.Services.Get<IAudioOutput>()?.PlayOneShot(this, clip, volumeScale);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
