using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// The game's synthesised sounds by name, each built once on first use and shared for the life of the process.
/// <see cref="BuildAll"/> builds the lot at start-up so the first coin does not pay for its synthesis.
/// </summary>
public static class SoundBank
{
    public const string BonusTheme = "Bonus";

    static readonly Dictionary<string, Lazy<AudioClip>> Effects = Table(SoundSynth.EffectNames, SoundSynth.Effect);
    static readonly Dictionary<string, Lazy<AudioClip>> Themes = Table(SoundSynth.MusicNames, SoundSynth.Music);

    static Dictionary<string, Lazy<AudioClip>> Table(IReadOnlyList<string> names, Func<string, AudioClip> build)
    {
        var table = new Dictionary<string, Lazy<AudioClip>>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in names) table[name] = new Lazy<AudioClip>(() => build(name));
        return table;
    }

    public static AudioClip Tap => Effects["tap"].Value;
    public static AudioClip Jump => Effects["jump"].Value;
    public static AudioClip Diamond => Effects["diamond"].Value;
    public static AudioClip Coin => Effects["coin"].Value;
    public static AudioClip Win => Effects["win"].Value;
    public static AudioClip Death => Effects["death"].Value;
    public static AudioClip Water => Effects["water"].Value;
    public static AudioClip Portal => Effects["portal"].Value;
    public static AudioClip ButtonClick => Effects["button"].Value;
    public static AudioClip BonusMusic => Themes[BonusTheme].Value;

    /// <summary>A twentieth of a second of nothing: what an unknown name plays.</summary>
    public static AudioClip Silence { get; } = new("silence", new float[SoundSynth.SampleRate / 20], SoundSynth.SampleRate);

    /// <summary>
    /// A sound effect by name (case-insensitive; <see cref="SoundSynth.EffectNames"/>); an unknown name logs an error
    /// and gives <see cref="Silence"/>. Music has its own lookup, <see cref="Music"/>: "portal" is both an effect and a world.
    /// </summary>
    public static AudioClip Get(string name, Log? log = null)
    {
        if (name is not null && Effects.TryGetValue(name, out var effect)) return effect.Value;
        log?.Error($"Audio: no sound effect named '{name}'; playing silence");
        return Silence;
    }

    /// <summary>A looping theme (a world's name or <see cref="BonusTheme"/>); an unknown name logs an error and gives the bonus loop.</summary>
    public static AudioClip Music(string theme, Log? log = null)
    {
        if (theme is not null && Themes.TryGetValue(theme, out var clip)) return clip.Value;
        log?.Error($"Audio: no music theme named '{theme}'; playing the {BonusTheme} theme");
        return BonusMusic;
    }

    /// <summary>Builds every effect and theme now, on all cores; later lookups are free.</summary>
    public static void BuildAll() =>
        Parallel.ForEach(Themes.Values.Concat(Effects.Values), static lazy => _ = lazy.Value);
}
