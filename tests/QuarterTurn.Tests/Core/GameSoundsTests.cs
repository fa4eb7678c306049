/*
 * Checks the sound bank in GameSounds and the theme table in GameMusic by inspecting the samples
 * themselves. The first tests pin the bank's names and compare effects pairwise. The others fetch
 * each theme's clip by name and measure its length, loudness, likeness to other clips and loop
 * point. Rms and Correlation at the end supply the measurements.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Tests.Core;

public sealed class GameSoundsTests
{
    [Fact]
    public void The_bank_holds_the_games_effects_and_a_theme_per_world_plus_the_bonus_area()
    {
        Assert.Equal(["tap", "jump", "diamond", "coin", "win", "death", "water", "portal", "button"], GameSounds.Bank.EffectNames);
        Assert.Equal(["Cardboard", "Island", "Neon", "CityRoad", "NightMystery", "Portal", "ForestDay", "Retro", "Bonus"], GameSounds.Bank.ThemeNames);
        Assert.Same(GameSounds.Coin, GameSounds.Bank.Effect("coin"));
        Assert.Same(GameSounds.BonusMusic, GameSounds.Bank.Music("Bonus"));
        // An unknown theme plays the bonus loop rather than nothing.
        Assert.Same(GameSounds.BonusMusic, GameSounds.Bank.Music("Moon"));
    }

    [Fact]
    public void Every_effect_is_its_own_sound()
    {
        var effects = GameSounds.Bank.EffectNames.Select(n => GameSounds.Bank.Effect(n).Samples).ToArray();
        for (int a = 0; a < effects.Length; a++)
            for (int b = a + 1; b < effects.Length; b++)
                Assert.False(effects[a].AsSpan().SequenceEqual(effects[b]), $"{GameSounds.Bank.EffectNames[a]} and {GameSounds.Bank.EffectNames[b]} sound the same");
    }

    [Fact]
    public void Every_theme_has_its_own_key_and_tempo_loops_for_a_while_and_sounds_different()
    {
        var themes = GameMusic.All;
        Assert.Equal(themes.Length, themes.Select(t => t.Bpm).Distinct().Count());
        // The scale is joined into text so that Distinct compares its notes; two themes may share
        // a root if their scales differ.
        Assert.Equal(themes.Length, themes.Select(t => (t.RootMidi, string.Join(",", t.Scale))).Distinct().Count());

        var clips = themes.Select(t => GameSounds.Bank.Music(t.Name)).ToArray();
        foreach (var clip in clips)
        {
            // The 8 second floor also keeps the four-second slices taken below inside the clip.
            Assert.InRange(clip.Length, 8f, 20.01f);
            Assert.True(Rms(clip.Samples) > 0.05, $"{clip.Name} is nearly silent");
        }

        // Waveforms of different tunes barely correlate; a copied or shared loop would.
        int n = SoundSynth.SampleRate * 4;
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                double c = Correlation(clips[a].Samples.AsSpan(0, n), clips[b].Samples.AsSpan(0, n));
                Assert.True(Math.Abs(c) < 0.3, $"{themes[a].Name} and {themes[b].Name} correlate at {c:0.00}");
            }
    }

    public static TheoryData<int> Themes => new(Enumerable.Range(0, GameMusic.All.Length));

    [Theory, MemberData(nameof(Themes))]
    public void Each_theme_is_a_whole_number_of_bars_and_joins_seamlessly(int index)
    {
        var theme = GameMusic.All[index];
        var s = GameSounds.Bank.Music(theme.Name).Samples;

        // One bar lasts BarSeconds * SampleRate samples, which need not be whole, so the clip may
        // miss an exact bar count by up to one sample.
        double bars = s.Length / (theme.BarSeconds * SoundSynth.SampleRate);
        Assert.InRange(Math.Round(bars), 4, 8);
        Assert.InRange(Math.Abs(bars - Math.Round(bars)) * theme.BarSeconds * SoundSynth.SampleRate, 0, 1.0);

        // An echo or a long release of this theme must wrap round to the start like any other sample.
        double join = Math.Abs(s[0] - s[^1]);
        // The step from last sample to first is judged against the largest of the two steps before
        // it and two after. With steps of 0.01 a join of up to 0.032 passes; the 0.002 keeps a
        // nearly flat passage from failing.
        double around = new[] { s[^2] - s[^3], s[^1] - s[^2], s[1] - s[0], s[2] - s[1] }.Max(Math.Abs);
        Assert.True(join <= 3 * around + 0.002, $"{theme.Name} jumps {join:0.0000} at the loop point; steps around it are {around:0.0000}");
    }

    static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    /// <summary>
    /// Divides the summed products by both signals' energy, so loudness cancels out: 1 means the
    /// same shape, -1 the same inverted, near 0 unrelated. b must be at least as long as a; a
    /// silent span gives NaN, which fails the caller's check.
    /// </summary>
    static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }
}
