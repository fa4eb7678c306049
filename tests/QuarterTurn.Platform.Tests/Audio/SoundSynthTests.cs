/*
 * Checks the generated audio as numbers, and then the SoundBank that hands it out by name. The
 * synthesis tests take every effect recipe and every entry of TestThemes.All from the data
 * members, and measure the samples with AssertFinite, Peak and Rms. The bank tests use the small
 * table made by Bank, in which one name is both an effect and a theme, to check lookup, building,
 * fallback and rejected tables.
 */
using System.Runtime.InteropServices;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Read from the enum, so a newly added recipe is tested without a change here.
    /// </summary>
    public static TheoryData<EffectRecipe> Recipes => new(Enum.GetValues<EffectRecipe>());

    /// <summary>
    /// Passes positions in TestThemes.All; the test looks the theme up by index.
    /// </summary>
    public static TheoryData<int> Loops => new(Enumerable.Range(0, TestThemes.All.Length));

    [Theory, MemberData(nameof(Recipes))]
    public void EffectIsShortAudibleNormalisedAndClickFree(EffectRecipe recipe)
    {
        var clip = SoundSynth.Effect(recipe, "effect");
        var s = clip.Samples;

        Assert.Equal("effect", clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 1.5f);
        // Runs before the measurements, because one NaN would turn the peak and the RMS into NaN
        // and hide which sample was at fault.
        AssertFinite(s);
        Assert.Equal(SoundSynth.EffectPeak, Peak(s), 3);
        Assert.True(Rms(s) > 0.03, $"{recipe} is nearly silent (RMS {Rms(s):0.0000})");
        Assert.InRange(Math.Abs(s.Average()), 0, 0.02); // no DC offset: that thumps on the way in and out

        // Starts and ends on zero, and the first and last half-millisecond are still fading.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        // Half a millisecond in samples, rounded down. Within that stretch at either end the level
        // must stay under a quarter of the clip's peak.
        int edge = SoundSynth.SampleRate / 2000;
        Assert.True(Peak(s.AsSpan(0, edge)) < 0.25f * Peak(s), $"{recipe} starts with a click");
        Assert.True(Peak(s.AsSpan(s.Length - edge)) < 0.25f * Peak(s), $"{recipe} ends with a click");
    }

    /// <summary>
    /// Compares each pair once, sample by sample, which would catch two recipes wired to the same
    /// sound.
    /// </summary>
    [Fact]
    public void EveryRecipeMakesASoundOfItsOwn()
    {
        var sounds = Enum.GetValues<EffectRecipe>().Select(r => SoundSynth.Effect(r, r.ToString()).Samples).ToArray();
        for (int a = 0; a < sounds.Length; a++)
            for (int b = a + 1; b < sounds.Length; b++)
                Assert.False(sounds[a].AsSpan().SequenceEqual(sounds[b]), $"recipes {a} and {b} sound the same");
    }

    [Theory, MemberData(nameof(Loops))]
    public void LoopIsAWholeNumberOfBarsAtItsTempoAndJoinsSeamlessly(int index)
    {
        var theme = TestThemes.All[index];
        var clip = SoundSynth.Music(theme);
        var s = clip.Samples;

        Assert.Equal("music." + theme.Name, clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        double bars = s.Length / (theme.BarSeconds * clip.SampleRate);
        Assert.Equal(theme.Bars, Math.Round(bars));
        // Turns the fraction of a bar left over into samples. For example, 8.00001 bars at 40000
        // samples a bar is 0.4 of a sample out, which passes; rounding to whole samples makes an
        // exact match impossible for some tempos.
        Assert.InRange(Math.Abs(bars - Math.Round(bars)) * theme.BarSeconds * clip.SampleRate, 0, 1.0); // within a sample

        AssertFinite(s);
        Assert.InRange(Peak(s), 0.5f, 1f);
        Assert.True(Rms(s) > 0.05, $"{theme.Name} is nearly silent (RMS {Rms(s):0.0000})");

        // Across the loop point the wave carries on as it did on either side; a cut (or a note tail that
        // did not wrap round to the start) shows as a step far bigger than its neighbours.
        double join = Math.Abs(s[0] - s[^1]);
        // The largest of the four steps nearest the join, two on each side. With 0.01 here the
        // join may be up to 0.032; the added 0.002 keeps a nearly flat stretch from failing over a
        // tiny step.
        double around = new[] { s[^2] - s[^3], s[^1] - s[^2], s[1] - s[0], s[2] - s[1] }.Max(Math.Abs);
        Assert.True(join <= 3 * around + 0.002, $"{theme.Name} jumps {join:0.0000} at the loop point; steps around it are {around:0.0000}");
    }

    /// <summary>
    /// Puts effects and themes into one list: the flag says which kind, and the number is a
    /// recipe's enum value or a theme's index.
    /// </summary>
    public static TheoryData<bool, int> Everything()
    {
        var data = new TheoryData<bool, int>();
        foreach (var recipe in Enum.GetValues<EffectRecipe>()) data.Add(false, (int)recipe);
        for (int i = 0; i < TestThemes.All.Length; i++) data.Add(true, i);
        return data;
    }

    /// <summary>
    /// The arrays must be different objects, so a cached result cannot pass for a repeated
    /// synthesis. Effects get two different names, which must not influence the samples. Comparing
    /// bytes is stricter than comparing floats, as it tells 0 from -0.
    /// </summary>
    [Theory, MemberData(nameof(Everything))]
    public void SynthesisGivesTheSameBytesEveryTime(bool music, int index)
    {
        var first = music ? SoundSynth.Music(TestThemes.All[index]) : SoundSynth.Effect((EffectRecipe)index, "a");
        var second = music ? SoundSynth.Music(TestThemes.All[index]) : SoundSynth.Effect((EffectRecipe)index, "b");
        Assert.NotSame(first.Samples, second.Samples);
        Assert.True(MemoryMarshal.AsBytes(first.Samples.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(second.Samples.AsSpan())));
    }

    /// <summary>
    /// A renamed copy of the chip theme shares the name "swell" with an effect, so a bank that kept
    /// both kinds in one table would fail.
    /// </summary>
    static SoundBank Bank() => new(
        [new("blip", EffectRecipe.RisingBlip), new("swell", EffectRecipe.Swell)],
        [TestThemes.ChipNoChords with { Name = "swell" }, TestThemes.SparseBells], fallbackTheme: TestThemes.SparseBells.Name);

    [Fact]
    public void BankBuildsEachSoundOnceAndLooksNamesUpInAnyCase()
    {
        var bank = Bank();
        Assert.Equal(["blip", "swell"], bank.EffectNames);
        Assert.Equal(["swell", "sparse bells"], bank.ThemeNames);
        var blip = bank.Effect("BLIP");
        Assert.False(blip.IsBuilt); // handed out before its samples exist

        bank.BuildAll();
        Assert.True(blip.IsBuilt);
        // The clip handed out early is the same object after building, so code that kept it gets
        // the samples without asking again.
        Assert.Same(blip, bank.Effect("blip"));
        Assert.Same(bank.Music("Sparse Bells"), bank.Music("sparse bells"));
        Assert.True(bank.Music("sparse bells").IsBuilt);
        // "swell" is an effect and a theme: each lookup keeps to its own kind.
        Assert.NotSame(bank.Effect("swell"), bank.Music("swell"));
        Assert.True(bank.Music("swell").Length > 5f);
        Assert.True(bank.Effect("swell").Length < 1.5f);
    }

    /// <summary>
    /// An unknown effect gives silence, while unknown music gives the bank's fallback theme. A null
    /// name is treated as unknown and does not throw. Each of the three lookups logs one error.
    /// </summary>
    [Fact]
    public void UnknownNamesLogOneErrorAndFallBackSafely()
    {
        var bank = Bank();
        var log = Log.Silent();
        Assert.Same(SoundBank.Silence, bank.Effect("kazoo", log));
        Assert.Same(bank.Music("sparse bells"), bank.Music("Moon", log));
        Assert.Same(SoundBank.Silence, bank.Effect(null!, log));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains("kazoo", log.Lines[0].Message);
        Assert.Contains("Moon", log.Lines[1].Message);
    }

    /// <summary>
    /// "blip" and "Blip" collide because names are matched without regard to case. The first two
    /// tables have a valid fallback, so the duplicate alone is the reason for refusal; the third
    /// has no duplicates but names a missing theme.
    /// </summary>
    [Fact]
    public void ATableThatNamesASoundTwiceOrFallsBackToNoThemeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new SoundBank([new("blip", EffectRecipe.RisingBlip), new("Blip", EffectRecipe.DryTick)], TestThemes.All, TestThemes.SparseBells.Name));
        Assert.Throws<ArgumentException>(() => new SoundBank([], [TestThemes.SparseBells, TestThemes.SparseBells], TestThemes.SparseBells.Name));
        Assert.Throws<ArgumentException>(() => new SoundBank([], TestThemes.All, "Moon"));
    }

    static void AssertFinite(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
            if (!float.IsFinite(s[i])) Assert.Fail($"sample {i} is {s[i]}");
    }

    /// <summary>
    /// Gives 0 for an empty span, and NaN if any sample is NaN, because Math.Max passes NaN on.
    /// </summary>
    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Squares and sums in double, so that long clips do not lose precision. An empty array gives
    /// NaN, which fails the "greater than" checks.
    /// </summary>
    static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
}
