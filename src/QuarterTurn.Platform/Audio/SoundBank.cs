using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// The game's synthesised sounds by name, shared for the life of the process. A clip is handed out
/// at once and its samples are synthesised on first use, once: a scene that sets up its sources
/// does not wait for twelve seconds of music to be rendered. <see cref="BuildAll"/> builds the lot
/// at start-up so the first coin does not pay for its synthesis.
/// </summary>
public static class SoundBank
{
    public const string BonusTheme = "Bonus";

    static readonly Dictionary<string, AudioClip> Effects =
        Table(SoundSynth.EffectNames, static name => name.ToLowerInvariant(), static name => SoundSynth.Effect(name).Samples);
    static readonly Dictionary<string, AudioClip> Themes =
        Table(SoundSynth.MusicNames, static name => "music." + name, static name => SoundSynth.Music(name).Samples);

    static Dictionary<string, AudioClip> Table(IReadOnlyList<string> names, Func<string, string> clipName, Func<string, float[]> build)
    {
        var table = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in names) table[name] = new AudioClip(clipName(name), () => build(name), SoundSynth.SampleRate);
        return table;
    }

    public static AudioClip Tap => Effects["tap"];
    public static AudioClip Jump => Effects["jump"];
    public static AudioClip Diamond => Effects["diamond"];
    public static AudioClip Coin => Effects["coin"];
    public static AudioClip Win => Effects["win"];
    public static AudioClip Death => Effects["death"];
    public static AudioClip Water => Effects["water"];
    public static AudioClip Portal => Effects["portal"];
    public static AudioClip ButtonClick => Effects["button"];
    public static AudioClip BonusMusic => Themes[BonusTheme];

    /// <summary>A twentieth of a second of nothing: what an unknown name plays.</summary>
    public static AudioClip Silence { get; } = new("silence", new float[SoundSynth.SampleRate / 20], SoundSynth.SampleRate);

    /// <summary>
    /// A sound effect by name (case-insensitive; <see cref="SoundSynth.EffectNames"/>); an unknown name logs an error
    /// and gives <see cref="Silence"/>. Music has its own lookup, <see cref="Music"/>: "portal" is both an effect and a world.
    /// </summary>
    public static AudioClip Get(string name, Log? log = null)
    {
        if (name is not null && Effects.TryGetValue(name, out var effect)) return effect;
        log?.Error($"Audio: no sound effect named '{name}'; playing silence");
        return Silence;
    }

    /// <summary>A looping theme (a world's name or <see cref="BonusTheme"/>); an unknown name logs an error and gives the bonus loop.</summary>
    public static AudioClip Music(string theme, Log? log = null)
    {
        if (theme is not null && Themes.TryGetValue(theme, out var clip)) return clip;
        log?.Error($"Audio: no music theme named '{theme}'; playing the {BonusTheme} theme");
        return BonusMusic;
    }

    /// <summary>Builds every effect and theme now, on all cores; later lookups are free.</summary>
    public static void BuildAll() =>
        Parallel.ForEach(Themes.Values.Concat(Effects.Values), static clip => _ = clip.Samples);
}
