using System.Runtime.InteropServices;
using QuarterTurn.Platform.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// Plays the engine's audio sources on the sound card through Raylib: effects as sounds (a few voices per clip so
/// one-shots overlap), loops as music streams read from an in-memory WAV. The sources keep their own clocks; this
/// class follows them each <see cref="Update"/>, applies volumes and the mixer, and feeds the streams.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Overlapping plays of one effect; a fifth steals the oldest voice.</summary>
    public const int VoicesPerClip = 4;
    public const string SilentMessage = "Audio: no output device, running silent";
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    // Stream sub-buffers in frames: enough for frames as slow as a software renderer gives, at 22 kHz.
    const int StreamBufferFrames = 4096;

    readonly Engine _engine;
    readonly Device _device;
    readonly Dictionary<AudioClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, NativeWav> _wavs = new(ReferenceEqualityComparer.Instance);
    readonly List<Playback> _playbacks = new(32);
    bool _failed;
    bool _disposed;

    RaylibAudioOutput(Engine engine, Device device)
    {
        _engine = engine;
        _device = device;
    }

    /// <summary>
    /// Opens the sound card and attaches an output to the engine. With no device (or one that does not answer within
    /// <see cref="OpenTimeout"/>) it logs one information line and returns null: the game runs silent.
    /// </summary>
    public static RaylibAudioOutput? TryAttach(Engine engine) => TryAttach(engine, Device.Raylib);

    internal static RaylibAudioOutput? TryAttach(Engine engine, Device device)
    {
        if (engine.Services.Get<IAudioOutput>() is RaylibAudioOutput { _disposed: false } attached) return attached;
        var problem = device.Open();
        if (problem is not null)
        {
            engine.Log.Info($"{SilentMessage} ({problem})");
            return null;
        }
        var output = new RaylibAudioOutput(engine, device);
        engine.Services.Set<IAudioOutput>(output);
        engine.Log.Info("Audio: output device ready");
        return output;
    }

    // ---- IAudioOutput ---------------------------------------------------------------------------

    public void Play(AudioSource source)
    {
        if (_disposed || _failed || source.PlayingClip is not { } clip) return;
        ReleaseWhere(source, mainOnly: true);
        Guard(clip, () =>
        {
            var p = source.Loop ? StartMusic(source, clip) : StartVoice(source, clip, oneShot: false, 1f);
            if (p is not null) _playbacks.Add(p);
        });
    }

    public void Stop(AudioSource source)
    {
        if (_disposed) return;
        ReleaseWhere(source, mainOnly: false);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_disposed || _failed) return;
        Guard(clip, () =>
        {
            var p = StartVoice(source, clip, oneShot: true, volumeScale);
            if (p is not null) _playbacks.Add(p);
        });
    }

    /// <summary>Once a frame from the window host: ends what the sources finished, applies volumes, feeds music.</summary>
    public void Update()
    {
        if (_disposed) return;
        for (int i = _playbacks.Count - 1; i >= 0; i--)
        {
            var p = _playbacks[i];
            if (!StillWanted(p))
            {
                Release(p);
                _playbacks.RemoveAt(i);
                continue;
            }
            float volume = Math.Clamp(p.Source.EffectiveVolume * p.Scale, 0f, 1f);
            if (p.IsMusic)
            {
                p.Music.Looping = p.Source.Loop;
                if (volume != p.Volume) Rl.SetMusicVolume(p.Music, volume);
                Rl.UpdateMusicStream(p.Music);
            }
            else if (volume != p.Volume) Rl.SetSoundVolume(p.Voices!.Sounds[p.Voice], volume);
            p.Volume = volume;
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device once no output uses it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _playbacks) Release(p);
        _playbacks.Clear();
        foreach (var v in _voices.Values)
        {
            for (int k = 1; k < v.Sounds.Length; k++) Rl.UnloadSoundAlias(v.Sounds[k]);
            Rl.UnloadSound(v.Sounds[0]);
        }
        _voices.Clear();
        foreach (var wav in _wavs.Values) NativeMemory.Free(wav.Data);
        _wavs.Clear();
        _device.Close();
    }

    // ---- playbacks ------------------------------------------------------------------------------

    sealed class Playback
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public bool OneShot;
        public float Scale = 1f;
        public float Volume = -1f;
        public Voices? Voices;
        public int Voice;
        public bool IsMusic;
        public Music Music;
    }

    sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public readonly Playback?[] Owners = new Playback?[sounds.Length];
        public int Next;
    }

    readonly struct NativeWav(byte* data, int length)
    {
        public readonly byte* Data = data;
        public readonly int Length = length;
    }

    bool StillWanted(Playback p)
    {
        var s = p.Source;
        if (s.IsDestroyed || !s.IsActiveAndEnabled) return false;
        if (p.OneShot)
            return s.IsPlaying && ReferenceEquals(p.Voices!.Owners[p.Voice], p) && Rl.IsSoundPlaying(p.Voices.Sounds[p.Voice]);
        // The source's clock decides when its clip is over, so the device never outlasts the game's idea of it.
        if (!ReferenceEquals(s.PlayingClip, p.Clip)) return false;
        return p.IsMusic || ReferenceEquals(p.Voices!.Owners[p.Voice], p);
    }

    Playback? StartVoice(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        var voices = VoicesFor(clip);
        if (voices is null) return null;
        int k = FreeVoice(voices);
        var p = new Playback { Source = source, Clip = clip, OneShot = oneShot, Scale = scale, Voices = voices, Voice = k };
        voices.Owners[k] = p;
        p.Volume = Math.Clamp(source.EffectiveVolume * scale, 0f, 1f);
        Rl.SetSoundVolume(voices.Sounds[k], p.Volume);
        Rl.PlaySound(voices.Sounds[k]);
        return p;
    }

    int FreeVoice(Voices voices)
    {
        for (int k = 0; k < voices.Sounds.Length; k++)
        {
            int i = (voices.Next + k) % voices.Sounds.Length;
            if (voices.Owners[i] is null || !Rl.IsSoundPlaying(voices.Sounds[i]))
            {
                voices.Next = (i + 1) % voices.Sounds.Length;
                TakeVoice(voices, i);
                return i;
            }
        }
        int oldest = voices.Next;
        voices.Next = (oldest + 1) % voices.Sounds.Length;
        TakeVoice(voices, oldest);
        return oldest;
    }

    void TakeVoice(Voices voices, int i)
    {
        if (voices.Owners[i] is { } previous)
        {
            Rl.StopSound(voices.Sounds[i]);
            voices.Owners[i] = null;
            _playbacks.Remove(previous);
        }
    }

    Voices? VoicesFor(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var voices)) return voices;
        var pcm = WavFile.ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Rl.LoadSoundFromWave(wave); // copies the samples into the device's buffer
        }
        if (!Rl.IsSoundValid(sound))
        {
            _engine.Log.Error($"Audio: the device refused the sound '{clip.Name}'; it stays silent");
            return null;
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (int k = 1; k < sounds.Length; k++) sounds[k] = Rl.LoadSoundAlias(sound);
        voices = new Voices(sounds);
        _voices[clip] = voices;
        return voices;
    }

    Playback? StartMusic(AudioSource source, AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            // The stream reads the WAV in place for as long as it plays, so it lives in native memory until Dispose.
            var bytes = WavFile.Encode(clip);
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            wav = new NativeWav(data, bytes.Length);
            _wavs[clip] = wav;
        }
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Rl.LoadMusicStreamFromMemory((sbyte*)type, wav.Data, wav.Length);
        if (!Rl.IsMusicValid(music))
        {
            _engine.Log.Error($"Audio: the device refused the loop '{clip.Name}'; it stays silent");
            return null;
        }
        music.Looping = source.Loop;
        var p = new Playback { Source = source, Clip = clip, IsMusic = true, Music = music };
        p.Volume = Math.Clamp(source.EffectiveVolume, 0f, 1f);
        Rl.SetMusicVolume(music, p.Volume);
        Rl.PlayMusicStream(music);
        return p;
    }

    void ReleaseWhere(AudioSource source, bool mainOnly)
    {
        for (int i = _playbacks.Count - 1; i >= 0; i--)
        {
            var p = _playbacks[i];
            if (!ReferenceEquals(p.Source, source) || (mainOnly && p.OneShot)) continue;
            Release(p);
            _playbacks.RemoveAt(i);
        }
    }

    static void Release(Playback p)
    {
        if (p.IsMusic)
        {
            Rl.StopMusicStream(p.Music);
            Rl.UnloadMusicStream(p.Music);
            return;
        }
        var voices = p.Voices!;
        if (!ReferenceEquals(voices.Owners[p.Voice], p)) return;
        Rl.StopSound(voices.Sounds[p.Voice]);
        voices.Owners[p.Voice] = null;
    }

    // A failure in the native layer must not take the game down: say so once and carry on silent.
    void Guard(AudioClip clip, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            _failed = true;
            _engine.Log.Error($"Audio: playing '{clip.Name}' failed ({e.Message}); running silent from now on");
        }
    }

    // ---- the device -----------------------------------------------------------------------------

    /// <summary>
    /// The process-wide sound card, opened once for every output of the process and closed with the last. Opening
    /// runs on a background thread with a time limit, because a sound server that never answers must not hang start-up.
    /// </summary>
    internal sealed class Device(Func<bool> open, Action close, TimeSpan timeout)
    {
        public static readonly Device Raylib = new(OpenRaylib, Rl.CloseAudioDevice, OpenTimeout);

        readonly object _gate = new();
        int _users;
        bool _gaveUp;

        public bool IsOpen { get { lock (_gate) return _users > 0; } }

        static bool OpenRaylib()
        {
            // Looking for a card that is not there makes the sound libraries print dozens of lines;
            // the caller's one log line says it all.
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            bool quietAlsa = AlsaErrors.Silence();
            try
            {
                Rl.InitAudioDevice();
                if (!Rl.IsAudioDeviceReady()) return false;
                Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return true;
            }
            finally
            {
                if (quietAlsa) AlsaErrors.Restore();
                Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }

        /// <summary>Null when open, else why not.</summary>
        public string? Open()
        {
            lock (_gate)
            {
                if (_users > 0) { _users++; return null; }
                if (_gaveUp) return "the device did not answer earlier";
                bool ready = false;
                Exception? error = null;
                var thread = new Thread(() =>
                {
                    try { ready = open(); }
                    catch (Exception e) { error = e; }
                }) { IsBackground = true, Name = "Audio device open" };
                thread.Start();
                if (!thread.Join(timeout))
                {
                    _gaveUp = true;
                    return $"the device did not answer within {timeout.TotalSeconds:0.#} s";
                }
                if (error is not null)
                    return error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                        ? $"the audio library could not be loaded: {error.Message}"
                        : $"opening it failed: {error.Message}";
                if (!ready) return "none found";
                _users = 1;
                return null;
            }
        }

        public void Close()
        {
            lock (_gate)
            {
                if (_users == 0 || --_users > 0) return;
                try { close(); }
                catch (Exception) { /* closing at exit: nothing left to tell */ }
            }
        }
    }

    /// <summary>The ALSA library's error printer, switched off while the device is looked for.</summary>
    static class AlsaErrors
    {
        const string Library = "libasound.so.2";

        /// <summary>False where ALSA is not installed (then it prints nothing either).</summary>
        public static bool Silence()
        {
            try { return snd_lib_error_set_handler(&Ignore) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static void Restore() => snd_lib_error_set_handler(null);

        // ALSA declares the handler with a printf-style tail; the fixed arguments are all it needs to skip.
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        static void Ignore(nint file, int line, nint function, int error, nint format) { }

        [DllImport(Library)]
        static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
    }
}
