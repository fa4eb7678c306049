namespace QuarterTurn.Platform.Audio;

/// <summary>
/// Makes sounds from code: short effects from a recipe and looping music from a theme, mono float at
/// <see cref="SampleRate"/>. Every call builds a fresh clip and the same recipe or theme always gives the same
/// samples; a <see cref="SoundBank"/> keeps the built ones under the game's names.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>Loudest sample of an effect after normalising.</summary>
    public const float EffectPeak = 0.85f;

    /// <summary>Builds an effect; the clip carries the given name.</summary>
    public static AudioClip Effect(EffectRecipe recipe, string clipName) => new(clipName, EffectSamples(recipe), SampleRate);

    /// <summary>Builds a looping theme; the clip is named "music." and the theme's name.</summary>
    public static AudioClip Music(MusicTheme theme) => new(MusicClipName(theme), MusicSynth.Render(theme), SampleRate);

    internal static string MusicClipName(MusicTheme theme) => "music." + theme.Name;

    internal static float[] EffectSamples(EffectRecipe recipe)
    {
        var samples = recipe switch
        {
            EffectRecipe.RisingBlip => RisingBlip(),
            EffectRecipe.DryTick => DryTick(),
            EffectRecipe.SpringyRise => SpringyRise(),
            EffectRecipe.TwoNoteChime => TwoNoteChime(),
            EffectRecipe.Glitter => Glitter(),
            EffectRecipe.Fanfare => Fanfare(),
            EffectRecipe.WobblingFall => WobblingFall(),
            EffectRecipe.Splash => Splash(),
            EffectRecipe.Swell => Swell(),
            _ => throw new ArgumentOutOfRangeException(nameof(recipe), recipe, "no such effect recipe"),
        };
        Synth.FadeEdges(samples, 0.002, 0.006);
        Synth.Normalise(samples, EffectPeak);
        return samples;
    }

    // ---- recipes ------------------------------------------------------------------------------
    // Times in seconds. Each voice fades in over a few milliseconds and tapers out, so nothing clicks.

    // A soft upward blip.
    static float[] RisingBlip()
    {
        const double len = 0.09;
        var b = Buffer(len);
        Voice(b, 0, len, Waveform.Sine, t => 700 * Math.Pow(2, 0.6 * t / len), t => Pluck(t, 0.003, 0.025, len));
        Voice(b, 0, len, Waveform.Triangle, t => 1400 * Math.Pow(2, 0.6 * t / len), t => 0.25 * Pluck(t, 0.003, 0.015, len));
        return b;
    }

    // A short dry tick, brighter and shorter than the blip, so clicks feel different from play.
    static float[] DryTick()
    {
        const double len = 0.06;
        var b = Buffer(len);
        Voice(b, 0, len, Waveform.Square, _ => 1500, t => 0.6 * Pluck(t, 0.002, 0.012, len), cutoff: 3500);
        Voice(b, 0, len, Waveform.Sine, _ => 2400, t => 0.5 * Pluck(t, 0.001, 0.006, len));
        return b;
    }

    // A springy rising pulse with a sine underneath for body.
    static float[] SpringyRise()
    {
        const double len = 0.26;
        var b = Buffer(len);
        Func<double, double> hz = t => 260 * Math.Pow(2, 1.4 * (1 - Math.Exp(-t / 0.06)));
        Voice(b, 0, len, Waveform.Pulse25, hz, t => 0.6 * Pluck(t, 0.004, 0.12, len), cutoff: 4000);
        Voice(b, 0, len, Waveform.Sine, t => hz(t) * 0.5, t => 0.5 * Pluck(t, 0.004, 0.1, len));
        return b;
    }

    // Two quick square notes a fourth apart, the second ringing out.
    static float[] TwoNoteChime()
    {
        var b = Buffer(0.42);
        Voice(b, 0, 0.075, Waveform.Square, _ => 987.77, t => 0.5 * Pluck(t, 0.002, 1.0, 0.075), cutoff: 5000);
        Voice(b, 0.07, 0.35, Waveform.Square, _ => 1318.51, t => 0.5 * Pluck(t, 0.002, 0.12, 0.35), cutoff: 5000);
        return b;
    }

    // A glittering rising arpeggio of sines with an octave shimmer.
    static float[] Glitter()
    {
        const double len = 0.7;
        var b = Buffer(len);
        double[] notes = [1318.51, 1661.22, 1975.53, 2637.02];
        for (int k = 0; k < notes.Length; k++)
        {
            double start = 0.05 * k, f = notes[k], l = len - start;
            Voice(b, start, l, Waveform.Sine, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 7 * t)), t => Pluck(t, 0.002, 0.12, l));
            Voice(b, start, l, Waveform.Sine, _ => f * 2, t => 0.3 * Pluck(t, 0.002, 0.05, l));
        }
        return b;
    }

    // A quick major arpeggio into a held chord with a little vibrato.
    static float[] Fanfare()
    {
        const double len = 1.4;
        var b = Buffer(len);
        double[] arp = [523.25, 659.25, 783.99];
        for (int k = 0; k < arp.Length; k++)
        {
            double f = arp[k];
            Voice(b, 0.1 * k, 0.12, Waveform.Pulse25, _ => f, t => 0.5 * Pluck(t, 0.003, 0.3, 0.12), cutoff: 4000);
        }
        double[] chord = [523.25, 659.25, 783.99, 1046.5];
        const double hold = len - 0.3;
        foreach (double f in chord)
        {
            Func<double, double> hz = t => f * (1 + 0.003 * Math.Sin(2 * Math.PI * 5.5 * t));
            Voice(b, 0.3, hold, Waveform.Triangle, hz, t => 0.45 * Pluck(t, 0.01, 0.5, hold));
            Voice(b, 0.3, hold, Waveform.Square, hz, t => 0.12 * Pluck(t, 0.01, 0.4, hold), cutoff: 2500);
        }
        return b;
    }

    // A wobbling fall over two octaves with a dull thump at the start.
    static float[] WobblingFall()
    {
        const double len = 0.8;
        var b = Buffer(len);
        Func<double, double> hz = t => 440 * Math.Pow(2, -2.2 * t / len) * (1 + 0.03 * Math.Sin(2 * Math.PI * 9 * t));
        Voice(b, 0, len, Waveform.Triangle, hz, t => 0.6 * Pluck(t, 0.004, 0.35, len));
        Voice(b, 0, len, Waveform.Square, hz, t => 0.25 * Pluck(t, 0.004, 0.3, len), cutoff: 1500);
        Voice(b, 0, 0.15, Waveform.Noise, _ => 0, t => 0.6 * Pluck(t, 0.002, 0.04, 0.15), cutoff: 600, seed: 7);
        return b;
    }

    // A splash whose brightness closes quickly, then a few rising bubbles.
    static float[] Splash()
    {
        const double len = 0.7;
        var b = Buffer(len);
        Voice(b, 0, 0.5, Waveform.Noise, _ => 0, t => 0.8 * Pluck(t, 0.005, 0.12, 0.5),
            cutoffAt: t => 300 + 4000 * Math.Exp(-t / 0.12), seed: 11);
        double[] at = [0.06, 0.14, 0.23, 0.35, 0.5];
        double[] from = [520, 700, 610, 820, 560];
        for (int k = 0; k < at.Length; k++)
        {
            double f = from[k];
            Voice(b, at[k], 0.05, Waveform.Sine, t => f * Math.Pow(2, 1.2 * t / 0.05), t => 0.5 * Pluck(t, 0.003, 0.015, 0.05));
        }
        return b;
    }

    // A swelling, wavering rise with some air.
    static float[] Swell()
    {
        const double len = 1.2;
        var b = Buffer(len);
        Func<double, double> swell = t => Math.Pow(Math.Sin(Math.PI * Math.Clamp(t / len, 0, 1)), 1.5);
        Func<double, double> hz = t => 180 * Math.Pow(2, 2.5 * t / len) * (1 + 0.02 * Math.Sin(2 * Math.PI * 6 * t));
        Voice(b, 0, len, Waveform.Sine, hz, t => 0.5 * swell(t));
        Voice(b, 0, len, Waveform.Sine, t => hz(t) * 1.006, t => 0.4 * swell(t));
        Voice(b, 0, len, Waveform.Triangle, t => hz(t) * 1.5, t => 0.2 * swell(t));
        Voice(b, 0, len, Waveform.Noise, _ => 0, t => 0.25 * swell(t), cutoffAt: t => 1500 + 1500 * t, seed: 23);
        return b;
    }

    // ---- helpers ------------------------------------------------------------------------------

    static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>Linear attack, exponential decay, and a short taper so the voice ends on zero at <paramref name="length"/>.</summary>
    static double Pluck(double t, double attack, double tau, double length)
    {
        if (t >= length) return 0;
        double a = t < attack ? t / attack : Math.Exp(-(t - attack) / tau);
        return a * Math.Min(1.0, (length - t) / 0.008);
    }

    static void Voice(float[] buffer, double start, double length, Waveform wave, Func<double, double> hz,
        Func<double, double> amp, double cutoff = 0, Func<double, double>? cutoffAt = null, uint seed = 1)
    {
        int s0 = Synth.Samples(start), n = Synth.Samples(length);
        double phase = 0, lp = 0, a = Synth.LowPassCoefficient(cutoff);
        uint noise = seed;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            double dt = hz(t) / SampleRate;
            double v = Synth.Osc(wave, phase, dt, ref noise);
            phase = Synth.Advance(phase, dt);
            if (cutoffAt is not null) a = Synth.LowPassCoefficient(cutoffAt(t));
            lp += a * (v - lp);
            buffer[s0 + i] += (float)(lp * amp(t));
        }
    }
}
