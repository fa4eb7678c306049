using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Audio;

/// <summary>
/// A game's synthesised sounds by name, from the effect table and the themes it is given. A clip is
/// handed out at once and its samples are synthesised on first use, once: a scene that sets up its
/// sources does not wait for twelve seconds of music to be rendered. <see cref="BuildAll"/> builds the
/// lot ahead of time so the first play of a sound does not pay for its synthesis. Names are looked up in any case.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> _effects;
    readonly Dictionary<string, AudioClip> _themes;
    readonly AudioClip _fallbackMusic;

    /// <param name="fallbackTheme">The theme an unknown theme name plays; one of <paramref name="themes"/>.</param>
    /// <exception cref="ArgumentException">A name is given twice, or the fallback theme is not among the themes.</exception>
    public SoundBank(IReadOnlyList<NamedEffect> effects, IReadOnlyList<MusicTheme> themes, string fallbackTheme)
    {
        _effects = Table(effects, static e => e.Name,
            static e => new AudioClip(e.Name, () => SoundSynth.EffectSamples(e.Recipe), SoundSynth.SampleRate));
        _themes = Table(themes, static t => t.Name,
            static t => new AudioClip(SoundSynth.MusicClipName(t), () => MusicSynth.Render(t), SoundSynth.SampleRate));
        EffectNames = [.. effects.Select(static e => e.Name)];
        ThemeNames = [.. themes.Select(static t => t.Name)];
        _fallbackMusic = _themes.TryGetValue(fallbackTheme, out var fallback)
            ? fallback
            : throw new ArgumentException($"the fallback theme '{fallbackTheme}' is not one of the themes", nameof(fallbackTheme));
    }

    static Dictionary<string, AudioClip> Table<T>(IReadOnlyList<T> rows, Func<T, string> name, Func<T, AudioClip> clip)
    {
        var table = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in rows)
        {
            if (!table.TryAdd(name(row), clip(row))) throw new ArgumentException($"the sound '{name(row)}' is given twice", nameof(rows));
        }
        return table;
    }

    public IReadOnlyList<string> EffectNames { get; }
    public IReadOnlyList<string> ThemeNames { get; }

    /// <summary>A twentieth of a second of nothing: what an unknown effect name plays.</summary>
    public static AudioClip Silence { get; } = new("silence", new float[SoundSynth.SampleRate / 20], SoundSynth.SampleRate);

    /// <summary>
    /// An effect by name; an unknown name logs an error and gives <see cref="Silence"/>. Themes have their own
    /// lookup, <see cref="Music"/>, so an effect and a theme may share a name.
    /// </summary>
    public AudioClip Effect(string name, Log? log = null)
    {
        if (name is not null && _effects.TryGetValue(name, out var effect)) return effect;
        log?.Error($"Audio: no sound effect named '{name}'; playing silence");
        return Silence;
    }

    /// <summary>A looping theme by name; an unknown name logs an error and gives the fallback theme.</summary>
    public AudioClip Music(string theme, Log? log = null)
    {
        if (theme is not null && _themes.TryGetValue(theme, out var clip)) return clip;
        log?.Error($"Audio: no music theme named '{theme}'; playing the {_fallbackMusic.Name} theme instead");
        return _fallbackMusic;
    }

    /// <summary>Builds every effect and theme now, on all cores; later lookups are free.</summary>
    public void BuildAll() =>
        Parallel.ForEach(_themes.Values.Concat(_effects.Values), static clip => _ = clip.Samples);
}
