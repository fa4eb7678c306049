using System.Runtime.InteropServices;
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Platform.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Effects => new(SoundSynth.EffectNames);
    public static TheoryData<string> Loops => new(SoundSynth.MusicNames);

    public static TheoryData<string, bool> Everything()
    {
        var data = new TheoryData<string, bool>();
        foreach (var n in SoundSynth.EffectNames) data.Add(n, false);
        foreach (var n in SoundSynth.MusicNames) data.Add(n, true);
        return data;
    }

    [Fact]
    public void TheBankHoldsTheGamesEffectsAndAThemePerWorldPlusTheBonusArea()
    {
        Assert.Equal(["tap", "jump", "diamond", "coin", "win", "death", "water", "portal", "button"], SoundSynth.EffectNames);
        Assert.Equal(["Cardboard", "Island", "Neon", "CityRoad", "NightMystery", "Portal", "ForestDay", "Retro", "Bonus"],
            SoundSynth.MusicNames);
    }

    [Theory, MemberData(nameof(Effects))]
    public void EffectIsShortAudibleNormalisedAndClickFree(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Samples;

        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 1.5f);
        AssertFinite(s);
        Assert.Equal(SoundSynth.EffectPeak, Peak(s), 3);
        Assert.True(Rms(s) > 0.03, $"{name} is nearly silent (RMS {Rms(s):0.0000})");
        Assert.InRange(Math.Abs(s.Average()), 0, 0.02); // no DC offset: that thumps on the way in and out

        // Starts and ends on zero, and the first and last half-millisecond are still fading.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        int edge = SoundSynth.SampleRate / 2000;
        Assert.True(Peak(s.AsSpan(0, edge)) < 0.25f * Peak(s), $"{name} starts with a click");
        Assert.True(Peak(s.AsSpan(s.Length - edge)) < 0.25f * Peak(s), $"{name} ends with a click");
    }

    [Theory, MemberData(nameof(Loops))]
    public void LoopIsAWholeNumberOfBarsAtItsTempoAndJoinsSeamlessly(string name)
    {
        var theme = MusicThemes.Find(name)!;
        var clip = SoundBank.Music(name);
        var s = clip.Samples;

        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 8f, 20.01f);
        double bars = s.Length / (theme.BarSeconds * clip.SampleRate);
        Assert.InRange(Math.Round(bars), 4, 8);
        Assert.InRange(Math.Abs(bars - Math.Round(bars)) * theme.BarSeconds * clip.SampleRate, 0, 1.0); // within a sample

        AssertFinite(s);
        Assert.InRange(Peak(s), 0.5f, 1f);
        Assert.True(Rms(s) > 0.05, $"{name} is nearly silent (RMS {Rms(s):0.0000})");

        // Across the loop point the wave carries on as it did on either side; a cut (or a note tail that
        // did not wrap round to the start) shows as a step far bigger than its neighbours.
        double join = Math.Abs(s[0] - s[^1]);
        double around = new[] { s[^2] - s[^3], s[^1] - s[^2], s[1] - s[0], s[2] - s[1] }.Max(Math.Abs);
        Assert.True(join <= 3 * around + 0.002, $"{name} jumps {join:0.0000} at the loop point; steps around it are {around:0.0000}");
    }

    [Fact]
    public void EveryThemeHasItsOwnKeyAndTempoAndSoundsDifferent()
    {
        var themes = MusicThemes.All;
        Assert.Equal(themes.Length, themes.Select(t => t.Bpm).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => (t.RootMidi, string.Join(",", t.Scale))).Distinct().Count());

        // Waveforms of different tunes barely correlate; a copied or shared loop would.
        var clips = themes.Select(t => SoundBank.Music(t.Name).Samples).ToArray();
        int n = SoundSynth.SampleRate * 4;
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                double c = Correlation(clips[a].AsSpan(0, n), clips[b].AsSpan(0, n));
                Assert.True(Math.Abs(c) < 0.3, $"{themes[a].Name} and {themes[b].Name} correlate at {c:0.00}");
            }
    }

    [Theory, MemberData(nameof(Everything))]
    public void SynthesisGivesTheSameBytesEveryTime(string name, bool music)
    {
        var first = music ? SoundSynth.Music(name) : SoundSynth.Effect(name);
        var second = music ? SoundSynth.Music(name) : SoundSynth.Effect(name);
        Assert.NotSame(first.Samples, second.Samples);
        Assert.True(MemoryMarshal.AsBytes(first.Samples.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(second.Samples.AsSpan())));
    }

    [Fact]
    public void BankBuildsEachSoundOnceAndLooksNamesUpInAnyCase()
    {
        SoundBank.BuildAll();
        Assert.Same(SoundBank.Coin, SoundBank.Get("COIN"));
        Assert.Same(SoundBank.ButtonClick, SoundBank.Get("button"));
        Assert.Same(SoundBank.Music("neon"), SoundBank.Music("Neon"));
        Assert.Same(SoundBank.BonusMusic, SoundBank.Music(SoundBank.BonusTheme));
        // "portal" is an effect and a world: each lookup keeps to its own kind.
        Assert.NotSame(SoundBank.Portal, SoundBank.Music("Portal"));
        Assert.True(SoundBank.Music("Portal").Length > 8f);
    }

    [Fact]
    public void UnknownNamesLogOneErrorAndFallBackSafely()
    {
        var log = QuarterTurn.Platform.Logging.Log.Silent();
        Assert.Same(SoundBank.Silence, SoundBank.Get("kazoo", log));
        Assert.Same(SoundBank.BonusMusic, SoundBank.Music("Moon", log));
        Assert.Same(SoundBank.Silence, SoundBank.Get(null!, log));
        Assert.Equal(3, log.Lines.Count(l => l.Level == QuarterTurn.Platform.Logging.LogLevel.Error));
        Assert.Contains("kazoo", log.Lines[0].Message);
        Assert.Contains("Moon", log.Lines[1].Message);
        Assert.Throws<ArgumentException>(() => SoundSynth.Effect("kazoo"));
        Assert.Throws<ArgumentException>(() => SoundSynth.Music("Moon"));
    }

    static void AssertFinite(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
            if (!float.IsFinite(s[i])) Assert.Fail($"sample {i} is {s[i]}");
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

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
