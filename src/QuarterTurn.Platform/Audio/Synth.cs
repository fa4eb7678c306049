namespace QuarterTurn.Platform.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    /// <summary>25 % pulse: the thinner, nasal chip lead.</summary>
    Pulse25,
    /// <summary>12.5 % pulse: reedy, good for quiet arpeggios.</summary>
    Pulse12,
    Saw,
    /// <summary>Sine with a little fourth harmonic: wooden, marimba-like.</summary>
    Marimba,
    /// <summary>Two-operator FM with a 3:1 modulator: glassy bell.</summary>
    Bell,
    Noise,
}

/// <summary>
/// Small deterministic building blocks for the sound bank: oscillators, envelopes, filters and a seeded noise source.
/// Everything is plain arithmetic on doubles so the same build gives the same samples every time.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 22050;
    const double TwoPi = Math.PI * 2.0;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>One sample of a waveform at a phase in [0, 1) advancing by <paramref name="dt"/> cycles per sample.</summary>
    public static double Osc(Waveform wave, double phase, double dt, ref uint noise) => wave switch
    {
        Waveform.Sine => Math.Sin(TwoPi * phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => Pulse(phase, dt, 0.5),
        Waveform.Pulse25 => Pulse(phase, dt, 0.25),
        Waveform.Pulse12 => Pulse(phase, dt, 0.125),
        Waveform.Saw => 2.0 * phase - 1.0 - PolyBlep(phase, dt),
        Waveform.Marimba => 0.85 * Math.Sin(TwoPi * phase) + 0.2 * Math.Sin(TwoPi * 4.0 * phase),
        Waveform.Bell => Math.Sin(TwoPi * phase + 1.3 * Math.Sin(TwoPi * 3.0 * phase)),
        Waveform.Noise => NextNoise(ref noise),
        _ => 0.0,
    };

    // Starts at 0 and rises, so a note that begins at phase 0 begins silent.
    static double Triangle(double p) => p < 0.25 ? 4.0 * p : p < 0.75 ? 2.0 - 4.0 * p : 4.0 * p - 4.0;

    static double Pulse(double p, double dt, double duty)
    {
        double v = p < duty ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        v -= PolyBlep((p + 1.0 - duty) % 1.0, dt);
        // A narrow pulse sits off centre (its mean is 2·duty − 1); take that out or every note thumps.
        return v - (2.0 * duty - 1.0);
    }

    // Rounds off the jumps of square and saw waves; without it they alias into a hiss at 22 kHz.
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>Uniform noise in [-1, 1) from a xorshift state (never zero).</summary>
    public static double NextNoise(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 2147483648.0 - 1.0;
    }

    /// <summary>Stable seed from a name (string.GetHashCode changes from run to run).</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }

    public static double Advance(double phase, double dt)
    {
        phase += dt;
        return phase >= 1.0 ? phase - Math.Floor(phase) : phase;
    }

    /// <summary>Coefficient of a one-pole low-pass at a cutoff in Hz.</summary>
    public static double LowPassCoefficient(double cutoffHz) =>
        cutoffHz <= 0.0 ? 1.0 : 1.0 - Math.Exp(-TwoPi * Math.Min(cutoffHz, SampleRate * 0.45) / SampleRate);

    /// <summary>
    /// Attack, exponential decay towards the sustain level while the note is held, then a release that
    /// lands exactly on zero. Times in samples; <paramref name="decay"/> is the decay's time constant.
    /// </summary>
    public static double Adsr(int i, int gate, int attack, double decay, double sustain, int release)
    {
        if (i < gate) return Held(i, attack, decay, sustain);
        if (release <= 0) return 0.0;
        int r = i - gate;
        if (r >= release) return 0.0;
        double x = 1.0 - r / (double)release;
        return Held(gate, attack, decay, sustain) * x * x;
    }

    static double Held(int i, int attack, double decay, double sustain)
    {
        if (i < attack) return (i + 1) / (double)(attack + 1);
        if (decay <= 0.0) return sustain;
        return sustain + (1.0 - sustain) * Math.Exp(-(i - attack) / decay);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Raised-cosine fades on both ends so an effect starts and stops on zero, whatever its recipe left there.</summary>
    public static void FadeEdges(float[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        int n = buffer.Length;
        int fin = Math.Min(n / 2, Math.Max(1, Samples(fadeInSeconds)));
        int fout = Math.Min(n / 2, Math.Max(1, Samples(fadeOutSeconds)));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout; i++) buffer[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }
}
