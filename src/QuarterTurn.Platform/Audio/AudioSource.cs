using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// Plays a clip, once or looping, plus overlapping one-shots. The source keeps its own clock on real frame time,
/// device or not, so <see cref="IsPlaying"/> turns false when a clip has run out the same way headless as in
/// the window. Real time rather than game time because the device goes on playing while the game is paused.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Plays the clip each time the source becomes active (object shown, component enabled).</summary>
    public bool PlayOnAwake;
    /// <summary>Silences this source alone; like the group mutes, it keeps playing unheard.</summary>
    public bool Mute;
    public AudioGroup Group = AudioGroup.Effects;

    AudioClip? _playing;
    double _time;
    long _startFrame = -1;
    double _oneShotLeft;
    long _oneShotFrame = -1;
    bool _complained;

    /// <summary>True from Play until Stop or until a clip that does not loop has run out, and while a one-shot sounds.</summary>
    public bool IsPlaying => _playing is not null || _oneShotLeft > 0;

    /// <summary>Seconds into the clip started by <see cref="Play"/>; 0 when it is not playing.</summary>
    public float PlaybackTime => (float)_time;

    /// <summary>The clip that <see cref="Play"/> started, while it plays; one-shots are not counted.</summary>
    internal AudioClip? PlayingClip => _playing;

    /// <summary>The volume heard: <see cref="Volume"/> after this source's mute and its group's mixer setting.</summary>
    public float EffectiveVolume =>
        Mute || GameObject is null ? 0f : AudioMixer.Clamp01(Volume) * AudioMixer.For(Engine).Gain(Group);

    IAudioOutput? Output => Engine.Services.Get<IAudioOutput>();

    public void Play()
    {
        if (!CanPlay(Clip)) return;
        _playing = Clip;
        _time = 0;
        _startFrame = Time.FrameCount;
        Output?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        _playing = null;
        _time = 0;
        _oneShotLeft = 0;
        Output?.Stop(this);
    }

    /// <summary>Plays a clip over whatever this source plays, at <see cref="EffectiveVolume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        _oneShotLeft = Math.Max(_oneShotLeft, clip.Length);
        _oneShotFrame = Time.FrameCount;
        Output?.PlayOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
    }

    bool CanPlay(AudioClip? clip)
    {
        if (clip is null || clip.Samples is null || clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            Complain(LogLevel.Error, $"Audio: {this} was asked to play without a clip (or an empty one); nothing plays");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            // Hiding a source is how a scene silences it (the effects switch does exactly that),
            // so this is worth a note, not an error.
            Complain(LogLevel.Info, $"Audio: {this} cannot play while its object is hidden or the source disabled");
            return false;
        }
        return true;
    }

    // Once per source: a misuse in a per-frame path must not flood the log.
    void Complain(LogLevel level, string message)
    {
        if (_complained || GameObject is null) return;
        _complained = true;
        Log.Write(level, message);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        double dt = Time.UnscaledDeltaTime;
        long frame = Time.FrameCount;
        // The frame that started a sound does not count towards it, wherever in the frame Play was called.
        if (_playing is { } clip && _startFrame != frame)
        {
            double length = clip.Length;
            _time += dt;
            if (_time >= length)
            {
                if (Loop && length > 0) _time %= length;
                else
                {
                    _playing = null;
                    _time = 0;
                }
            }
        }
        if (_oneShotLeft > 0 && _oneShotFrame != frame) _oneShotLeft = Math.Max(0, _oneShotLeft - dt);
    }
}
