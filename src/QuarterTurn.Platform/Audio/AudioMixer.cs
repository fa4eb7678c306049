using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// Master volume and mute of the two groups, kept in the engine's services. Muting changes what is heard,
/// never what plays: a muted source still runs its clip, so game logic that waits on it is unchanged.
/// </summary>
public sealed class AudioMixer
{
    float _musicVolume = 1f;
    float _effectsVolume = 1f;

    public bool MusicMuted { get; set; }
    public bool EffectsMuted { get; set; }

    public float MusicVolume { get => _musicVolume; set => _musicVolume = Clamp01(value); }
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Clamp01(value); }

    public bool IsMuted(AudioGroup group) => group == AudioGroup.Music ? MusicMuted : EffectsMuted;

    /// <summary>What the group's sources are multiplied by: 0 when muted, else the group's volume.</summary>
    public float Gain(AudioGroup group) =>
        IsMuted(group) ? 0f : group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    /// <summary>The engine's mixer, made with the engine.</summary>
    public static AudioMixer For(Engine engine) => engine.Services.Require<AudioMixer>();

    internal static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
