namespace QuarterTurn.Platform.Audio;

/// <summary>The device side of audio; the window host attaches one, headless runs have none.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}
