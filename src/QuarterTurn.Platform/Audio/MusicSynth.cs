/*
 * Builds a piece of music by adding every note and drum hit into one mono float buffer. Render
 * allocates the buffer, wraps it with the theme in a Loop, and runs the part writers, which think
 * in sixteenth steps and scale degrees. Loop turns those into sample positions and semitones, and
 * Note or Drum does the actual sample writing. The melody draws its choices from a generator of
 * its own, while the noise state sits in Loop and passes from sound to sound, so reordering the
 * parts can change the noise but not the tune.
 */
namespace QuarterTurn.Platform.Audio;

/// <summary>
/// Renders a <see cref="MusicTheme"/> into one seamless loop: a melody made from a seeded phrase plan, bass,
/// chords, arpeggio and drums. Every note is written into a circular buffer, so the tail of the last bar rings
/// into the first and the loop point is like any other sample.
/// </summary>
internal static class MusicSynth
{
    public const int StepsPerBar = 16;
    public const float Peak = 0.8f;
    const int SampleRate = Synth.SampleRate;

    /// <summary>
    /// Whole bars only, rounded once for the complete loop: eight bars at 120 bpm are 8 × 2 s, so
    /// 16 × SampleRate samples.
    /// </summary>
    public static int LengthInSamples(MusicTheme theme) => (int)Math.Round(theme.LengthSeconds * SampleRate);

    public static float[] Render(MusicTheme theme)
    {
        var loop = new Loop(theme, new float[LengthInSamples(theme)]);
        WriteMelody(loop);
        WriteBass(loop);
        WriteChords(loop);
        WriteArpeggio(loop);
        WriteDrums(loop);
        // Levelling has to come after the last part, because the writers add to the buffer without
        // any limit and only the finished mix shows its true peak.
        Synth.Normalise(loop.Buffer, Peak);
        return loop.Buffer;
    }

    /// <summary>
    /// One instance serves one Render call and is handed to each writer. Buffer contents and Noise
    /// change as parts are written; the rest is fixed.
    /// </summary>
    sealed class Loop(MusicTheme theme, float[] buffer)
    {
        public readonly MusicTheme Theme = theme;
        public readonly float[] Buffer = buffer;
        /// <summary>
        /// Kept fractional on purpose: positions are rounded from the absolute step, so the
        /// rounding error never builds up over the bars.
        /// </summary>
        public readonly double StepSamples = theme.BarSeconds / StepsPerBar * SampleRate;
        /// <summary>
        /// Seeded from the same name as the melody generator, with bits flipped so that the two
        /// start from different states.
        /// </summary>
        public uint Noise = Synth.Seed(theme.Name) ^ 0xA5A5A5A5u;

        /// <summary>Sample index of a sixteenth step from the loop start, with the theme's swing on off-beat quavers.</summary>
        public int At(double step)
        {
            // Steps 2, 6, 10 and 14 of a bar are the off-beat quavers. With Swing 0.25, step 2
            // moves to 2.5, while the odd sixteenths stay where they are. The final modulo folds
            // steps past the end back to the start, so step 128 of an eight-bar loop lands on
            // sample 0; steps must not be negative.
            double s = step;
            if (Theme.Swing > 0 && Math.Abs(step % 4 - 2) < 1e-9) s += Theme.Swing * 2;
            return (int)Math.Round(s * StepSamples) % Buffer.Length;
        }

        public int Length(double steps) => Math.Max(1, (int)Math.Round(steps * StepSamples));

        /// <summary>Semitones above the key root of a scale degree (any integer, negative goes down).</summary>
        public int Semis(int degree)
        {
            // Floor, not integer division, keeps negative degrees right: degree -1 in a seven-note
            // scale gives octave -1 and index 6, so a major scale returns -12 + 11 = -1.
            int n = Theme.Scale.Length;
            int octave = (int)Math.Floor(degree / (double)n);
            return 12 * octave + Theme.Scale[degree - octave * n];
        }
    }

    // ---- notes --------------------------------------------------------------------------------

    static void Note(Loop loop, int start, int gate, double midi, double velocity, Instrument ins)
    {
        // Adds one pitched note to the mix. start must already lie inside the buffer, as At
        // guarantees, and gate is the held time in samples, after which the release follows.
        var buf = loop.Buffer;
        int n = buf.Length;
        int attack = Synth.Samples(ins.Attack), release = Synth.Samples(ins.Release);
        double decay = ins.Decay * SampleRate;
        // Held time plus release, cut to one lap of the loop so a long note never runs over its
        // own beginning.
        int total = Math.Min(gate + release, n);
        double f = Synth.MidiToHz(midi);
        double dt1 = f / SampleRate;
        double dt2 = ins.DetuneCents != 0 ? dt1 * Math.Pow(2, ins.DetuneCents / 1200.0) : 0;
        double p1 = 0, p2 = 0, lp = 0;
        double a = Synth.LowPassCoefficient(ins.Cutoff);
        double vibratoStep = 2 * Math.PI * ins.VibratoRate / SampleRate;
        // Vibrato is a depth in semitones; as a natural logarithm it can go straight through
        // Math.Exp to become a frequency ratio. Half a semitone gives about 0.029, a swing of
        // roughly 2.9 percent either way.
        double vibratoDepth = ins.Vibrato * Math.Log(2) / 12;
        int vibratoFadeIn = Synth.Samples(0.15);
        double gain = velocity * ins.Gain;
        // Worked on as a local and stored back after the loop; without the store the next sound
        // would repeat the same noise.
        uint noise = loop.Noise;
        for (int i = 0, j = start; i < total; i++, j++)
        {
            if (j >= n) j -= n;
            double fm = 1;
            if (vibratoDepth > 0)
                fm = Math.Exp(vibratoDepth * Math.Min(1.0, i / (double)vibratoFadeIn) * Math.Sin(vibratoStep * i));
            double v = Synth.Osc(ins.Wave, p1, dt1 * fm, ref noise);
            p1 = Synth.Advance(p1, dt1 * fm);
            if (dt2 > 0)
            {
                // Averaging the two oscillators, rather than adding them, keeps a detuned
                // instrument from being louder than a plain one.
                v = 0.5 * (v + Synth.Osc(ins.Wave, p2, dt2 * fm, ref noise));
                p2 = Synth.Advance(p2, dt2 * fm);
            }
            // One-pole low-pass filter: each sample moves lp a fraction a of the way towards the
            // raw wave.
            lp += a * (v - lp);
            buf[j] += (float)(lp * Synth.Adsr(i, gate, attack, decay, ins.Sustain, release) * gain);
        }
        loop.Noise = noise;
    }

    // ---- melody -------------------------------------------------------------------------------

    // Bar rhythms in quavers (eight to a bar); a negative value is a rest.
    static readonly int[][] BusyRhythms =
    [
        [2, 2, 2, 2], [2, 1, 1, 2, 2], [3, 1, 2, 2], [1, 1, 2, 1, 1, 2], [2, 2, 4],
        [4, 2, 2], [3, 3, 2], [2, -1, 1, 2, 2], [1, 1, 1, 1, 4], [2, 2, 1, 1, 2],
    ];

    /// <summary>
    /// The sizes in each row, rests included, must add up to eight, since Bar does not check.
    /// Adding or removing a row shifts what Pick selects and so changes the tunes of existing
    /// themes.
    /// </summary>
    static readonly int[][] SparseRhythms =
    [
        [4, 4], [6, 2], [2, 6], [4, 2, 2], [8], [3, 5], [4, -2, 2], [-2, 2, 4],
    ];

    /// <summary>
    /// Each row ends on a note of at least four quavers, so the last bar comes to rest before the
    /// loop starts over.
    /// </summary>
    static readonly int[][] CadenceRhythms = [[2, 2, 4], [4, 4], [2, 6], [3, 1, 4]];

    /// <summary>
    /// Start and Length count quavers within the bar. Strong marks notes starting on beats one and
    /// three, which follow the chord when a motif is reused and are played louder.
    /// </summary>
    readonly record struct MelodyNote(int Start, int Length, int Degree, bool Strong);

    static void WriteMelody(Loop loop)
    {
        var theme = loop.Theme;
        // The name is the only seed, so renaming a theme gives it a different melody.
        uint rng = Synth.Seed(theme.Name);
        var rhythms = theme.Sparse ? SparseRhythms : BusyRhythms;
        int prev = Pick(ref rng, 2) == 0 ? 2 : 4;
        int bars = theme.Bars;

        // Phrase plan: a motif, its answer, the motif again over new chords, and a closing bar.
        var plan = new int[bars];
        for (int b = 0; b < bars; b++) plan[b] = -1;
        // Eight bars run: 0, 1, 2, 3, then 0 and 1 again, a new bar 6 and the cadence. Four bars
        // reuse only bar 0, and other lengths reuse nothing. A reused index must be lower than its
        // own bar, because written is filled in order.
        if (bars == 8) { plan[4] = 0; plan[5] = 1; }
        else if (bars == 4) plan[2] = 0;

        var written = new List<MelodyNote>[bars];
        for (int b = 0; b < bars; b++)
        {
            int chord = theme.Progression[b];
            List<MelodyNote> notes;
            if (plan[b] >= 0) notes = Resnap(written[plan[b]], chord, ref prev);
            else if (b == bars - 1) notes = Bar(CadenceRhythms[Pick(ref rng, CadenceRhythms.Length)], chord, ref rng, ref prev, cadence: true);
            else notes = Bar(rhythms[Pick(ref rng, rhythms.Length)], chord, ref rng, ref prev, cadence: false);
            written[b] = notes;

            foreach (var note in notes)
            {
                double midi = theme.RootMidi + 12 * theme.LeadOctave + loop.Semis(note.Degree);
                double velocity = note.Strong ? 1.0 : 0.82;
                // Quavers become sixteenths by doubling. The gate below keeps 90 percent of the
                // length, so a repeated pitch is heard as two notes.
                double step = b * StepsPerBar + note.Start * 2;
                int gate = loop.Length(note.Length * 2 * 0.9);
                Note(loop, loop.At(step), gate, midi, velocity, theme.Lead);
                if (theme.LeadEcho is { } echo)
                {
                    double v = velocity;
                    // An echo is held no longer than the gap between echoes, so one repeat is let
                    // go before the next begins.
                    int echoGate = loop.Length(Math.Min(note.Length, echo.Steps) * 2 * 0.9);
                    for (int k = 1; k <= echo.Repeats; k++)
                    {
                        // The fall compounds: with Feedback 0.5 the repeats play at 0.5 and 0.25
                        // of the note's velocity. Repeats past the last bar wrap to the start
                        // through At.
                        v *= echo.Feedback;
                        Note(loop, loop.At(step + k * echo.Steps * 2), echoGate, midi, v, theme.Lead);
                    }
                }
            }
        }
    }

    static List<MelodyNote> Bar(int[] rhythm, int chord, ref uint rng, ref int prev, bool cadence)
    {
        var notes = new List<MelodyNote>(rhythm.Length);
        int pos = 0;
        int last = LastNoteIndex(rhythm);
        for (int k = 0; k < rhythm.Length; k++)
        {
            int len = rhythm[k];
            // A rest is negative, so subtracting it moves the position forward: -2 advances two
            // quavers. It leaves prev alone, and the line carries on from the last sounded note.
            if (len < 0) { pos -= len; continue; }
            bool strong = pos % 4 == 0;
            int degree;
            if (cadence && k == last) degree = NearestRoot(prev, chord);
            else if (strong) degree = NearestChordTone(prev + Pick(ref rng, 5) - 2, chord);
            else degree = prev + Steps[Pick(ref rng, Steps.Length)];
            degree = Reflect(degree, -2, 9);
            notes.Add(new MelodyNote(pos, len, degree, strong));
            prev = degree;
            pos += len;
        }
        return notes;
    }

    // Step sizes in scale degrees, weighted towards neighbours so lines sing rather than jump.
    static readonly int[] Steps = [-2, -1, -1, 1, 1, 2];

    /// <summary>
    /// Keeps the motif's rhythm and weak notes, and moves only strong notes to the new chord. It
    /// draws nothing from the generator, but still updates prev so the next new bar continues from
    /// here.
    /// </summary>
    static List<MelodyNote> Resnap(List<MelodyNote> motif, int chord, ref int prev)
    {
        var notes = new List<MelodyNote>(motif.Count);
        foreach (var n in motif)
        {
            int degree = n.Strong ? NearestChordTone(n.Degree, chord) : n.Degree;
            notes.Add(n with { Degree = degree });
            prev = degree;
        }
        return notes;
    }

    static int LastNoteIndex(int[] rhythm)
    {
        for (int k = rhythm.Length - 1; k >= 0; k--)
            if (rhythm[k] > 0) return k;
        return -1;
    }

    static bool IsChordTone(int degree, int chord)
    {
        // The second modulo is needed because % keeps the sign in C#: degree -3 over chord 0 gives
        // -3, then 4, the fifth. Seven degrees to the octave are assumed here and in NearestRoot.
        int d = ((degree - chord) % 7 + 7) % 7;
        return d == 0 || d == 2 || d == 4;
    }

    static int NearestChordTone(int degree, int chord)
    {
        // Searches outwards and tries the lower side first. Over chord 0, degree 1 becomes 0, 3
        // becomes 2, 5 becomes 4 and 6 becomes 7.
        for (int r = 0; r <= 3; r++)
        {
            if (IsChordTone(degree - r, chord)) return degree - r;
            if (IsChordTone(degree + r, chord)) return degree + r;
        }
        return degree;
    }

    static int NearestRoot(int degree, int chord)
    {
        int best = chord;
        for (int octave = -1; octave <= 1; octave++)
        {
            // Over chord 0 the candidates are -7, 0 and 7, so a line at degree 4 closes upwards on
            // 7, three away, rather than on 0, four away.
            int candidate = chord + 7 * octave;
            if (Math.Abs(candidate - degree) < Math.Abs(best - degree)) best = candidate;
        }
        return best;
    }

    static int Reflect(int degree, int low, int high)
    {
        // Folds the overshoot back inside instead of clamping, so a line does not stick at the
        // edge: with limits -2 and 9, 10 becomes 8 and -3 becomes -1.
        if (degree < low) return low + (low - degree);
        if (degree > high) return high - (degree - high);
        return degree;
    }

    /// <summary>
    /// Maps noise from -1..1 to 0..count-1: with count 5, a draw of 0 gives 2. The modulo catches a
    /// draw of exactly 1, which would otherwise give count itself. count must not be zero.
    /// </summary>
    static int Pick(ref uint rng, int count) => (int)((Synth.NextNoise(ref rng) + 1.0) * 0.5 * count) % count;

    // ---- bass, chords, arpeggio ---------------------------------------------------------------

    static void WriteBass(Loop loop)
    {
        var theme = loop.Theme;
        // Brings different keys into a similar low range: root 60 gives 48, root 62 gives 38.
        int baseMidi = theme.RootMidi < 62 ? theme.RootMidi - 12 : theme.RootMidi - 24;
        string pattern = theme.BassPattern;
        for (int b = 0; b < theme.Bars; b++)
        {
            int chord = theme.Progression[b];
            int root = loop.Semis(chord);
            if (root >= 6) root -= 12; // keep the bass near the key's root rather than climbing with the chord
            // The interval is measured on the unlowered chord and then added to the root, so fifth
            // and third follow it when it drops an octave.
            int fifth = root + loop.Semis(chord + 4) - loop.Semis(chord);
            int third = root + loop.Semis(chord + 2) - loop.Semis(chord);
            for (int q = 0; q < pattern.Length; q++)
            {
                int? semis = pattern[q] switch
                {
                    'R' => root, 'F' => fifth, 'T' => third, 'O' => root + 12, 'L' => fifth - 12, _ => null,
                };
                if (semis is null) continue;
                // Holds are counted from the note that owns them: "R--." gives 3 quavers, sounding
                // for 3 × 2 × 0.85 = 5.1 steps. The count stops at the pattern's end, and a '-'
                // with no note before it stays silent.
                int held = 1;
                while (q + held < pattern.Length && pattern[q + held] == '-') held++;
                double step = b * StepsPerBar + q * 2;
                Note(loop, loop.At(step), loop.Length(held * 2 * 0.85), baseMidi + semis.Value, 1.0, theme.Bass);
            }
        }
    }

    static void WriteChords(Loop loop)
    {
        var theme = loop.Theme;
        if (theme.Chords is not { } ins || theme.ChordStyle == ChordStyle.None) return;
        for (int b = 0; b < theme.Bars; b++)
        {
            int chord = theme.Progression[b];
            // Chords rooted a fifth or more above the key drop an octave, so the part stays in one
            // register: a major key's degree 4 sits at -5 instead of 7.
            int drop = loop.Semis(chord) >= 7 ? -12 : 0;
            double bar = b * StepsPerBar;
            for (int k = 0; k < 3; k++)
            {
                double midi = theme.RootMidi + drop + loop.Semis(chord + 2 * k);
                switch (theme.ChordStyle)
                {
                    case ChordStyle.Pad:
                        Note(loop, loop.At(bar), loop.Length(StepsPerBar * 0.95), midi, 1.0, ins);
                        break;
                    case ChordStyle.Offbeat:
                        // Odd quavers fall on steps 2, 6, 10 and 14, exactly those At delays for
                        // swing.
                        for (int q = 1; q < 8; q += 2) Note(loop, loop.At(bar + q * 2), loop.Length(1.2), midi, 1.0, ins);
                        break;
                    case ChordStyle.Stabs:
                        Note(loop, loop.At(bar + 4), loop.Length(1.5), midi, 1.0, ins);
                        Note(loop, loop.At(bar + 12), loop.Length(1.5), midi, 1.0, ins);
                        break;
                }
            }
        }
    }

    // Up and back down the chord with the octave on top, one note per sixteenth.
    static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1];

    static void WriteArpeggio(Loop loop)
    {
        var theme = loop.Theme;
        if (theme.Arp is not { } ins) return;
        for (int b = 0; b < theme.Bars; b++)
        {
            int chord = theme.Progression[b];
            int drop = loop.Semis(chord) >= 7 ? -12 : 0;
            for (int s = 0; s < StepsPerBar; s++)
            {
                // The six-note figure restarts with each bar: sixteen steps hold two full rounds
                // and four more notes, so the bar ends on tone 3, the top octave.
                int tone = ArpOrder[s % ArpOrder.Length];
                // Tone 3 is the root an octave up; carrying on in thirds would give the seventh
                // instead.
                int semis = tone == 3 ? loop.Semis(chord) + 12 : loop.Semis(chord + 2 * tone);
                double velocity = s % 4 == 0 ? 1.0 : 0.7;
                Note(loop, loop.At(b * StepsPerBar + s), loop.Length(0.9), theme.RootMidi + 12 + drop + semis, velocity, ins);
            }
        }
    }

    // ---- drums --------------------------------------------------------------------------------

    static void WriteDrums(Loop loop)
    {
        var theme = loop.Theme;
        foreach (var lane in theme.Drums)
        {
            for (int b = 0; b < theme.Bars; b++)
            {
                // A pattern shorter than the bar leaves the remaining steps silent, and anything
                // past sixteen is ignored.
                for (int s = 0; s < StepsPerBar && s < lane.Pattern.Length; s++)
                {
                    double velocity = lane.Pattern[s] switch { 'x' => 1.0, 'o' => 0.55, _ => 0.0 };
                    if (velocity > 0) Drum(loop, loop.At(b * StepsPerBar + s), lane.Voice, velocity * lane.Gain);
                }
            }
        }
    }

    static void Drum(Loop loop, int start, DrumVoice voice, double gain)
    {
        var buf = loop.Buffer;
        int n = buf.Length;
        // Length in seconds, where the hit is cut off; the taper at the end of the loop is timed
        // from it, so the two belong together.
        double length = voice switch
        {
            DrumVoice.Kick => 0.3, DrumVoice.SoftKick => 0.25, DrumVoice.ChipKick => 0.12,
            DrumVoice.Snare => 0.18, DrumVoice.ChipSnare => 0.12, DrumVoice.Clap => 0.2,
            DrumVoice.Rim => 0.05, DrumVoice.Woodblock => 0.08, DrumVoice.Conga => 0.25,
            DrumVoice.Hat => 0.06, DrumVoice.ChipHat => 0.04, DrumVoice.Shaker => 0.08,
            _ => 0.03,
        };
        int total = Synth.Samples(length);
        double phase = 0, phase2 = 0, lp = 0, lp2 = 0, held = 0;
        uint noise = loop.Noise;
        for (int i = 0, j = start; i < total; i++, j++)
        {
            if (j >= n) j -= n;
            double t = i / (double)SampleRate;
            double v;
            switch (voice)
            {
                case DrumVoice.Kick:
                    // The pitch drops from 150 Hz towards 45 Hz while the level fades more slowly,
                    // giving a knock and then a low body.
                    v = Sine(ref phase, 45 + 105 * Math.Exp(-t / 0.03)) * Math.Exp(-t / 0.18);
                    break;
                case DrumVoice.SoftKick:
                    v = Sine(ref phase, 50 + 60 * Math.Exp(-t / 0.04)) * Math.Exp(-t / 0.15);
                    break;
                case DrumVoice.ChipKick:
                {
                    double f = 40 + 160 * Math.Exp(-t / 0.02);
                    v = Synth.Osc(Waveform.Triangle, phase, f / SampleRate, ref noise) * Math.Exp(-t / 0.06);
                    phase = Synth.Advance(phase, f / SampleRate);
                    break;
                }
                case DrumVoice.Snare:
                {
                    double x = Synth.NextNoise(ref noise);
                    lp += Synth.LowPassCoefficient(6000) * (x - lp);
                    v = 0.7 * lp * Math.Exp(-t / 0.07) + 0.5 * Sine(ref phase, 185) * Math.Exp(-t / 0.05);
                    break;
                }
                case DrumVoice.ChipSnare:
                    // Sample-and-hold noise at a quarter rate: the gritty noise channel of old consoles.
                    if (i % 4 == 0) held = Synth.NextNoise(ref noise);
                    v = held * Math.Exp(-t / 0.05);
                    break;
                case DrumVoice.Clap:
                {
                    double x = Synth.NextNoise(ref noise);
                    lp += Synth.LowPassCoefficient(3000) * (x - lp);
                    lp2 += Synth.LowPassCoefficient(800) * (x - lp2);
                    // Three bursts 10 ms apart, as the remainder restarts the decay within the
                    // first 30 ms, then one longer tail. The difference of the two low-passes
                    // keeps roughly the band between 800 and 3000 Hz.
                    double bursts = t < 0.03 ? Math.Exp(-(t % 0.01) / 0.003) : Math.Exp(-(t - 0.03) / 0.08);
                    v = (lp - lp2) * 1.6 * bursts;
                    break;
                }
                case DrumVoice.Rim:
                    v = (0.6 * Sine(ref phase, 1700) + 0.4 * Sine(ref phase2, 800)) * Math.Exp(-t / 0.012);
                    break;
                case DrumVoice.Woodblock:
                    v = Sine(ref phase, 900) * Math.Exp(-t / 0.03) + 0.4 * Sine(ref phase2, 2500) * Math.Exp(-t / 0.01);
                    break;
                case DrumVoice.Conga:
                    v = Sine(ref phase, 220 + 60 * Math.Exp(-t / 0.01)) * Math.Exp(-t / 0.1);
                    break;
                case DrumVoice.Hat:
                case DrumVoice.ChipHat:
                {
                    double x = Synth.NextNoise(ref noise);
                    lp += Synth.LowPassCoefficient(6000) * (x - lp);
                    // Subtracting the low-passed noise leaves only its bright part, and the
                    // shorter decay makes the chip version tighter.
                    v = (x - lp) * Math.Exp(-t / (voice == DrumVoice.Hat ? 0.025 : 0.015));
                    break;
                }
                case DrumVoice.Shaker:
                {
                    double x = Synth.NextNoise(ref noise);
                    lp += Synth.LowPassCoefficient(4000) * (x - lp);
                    v = (x - lp) * Math.Min(1.0, t / 0.01) * Math.Exp(-t / 0.03);
                    break;
                }
                default:
                    v = Sine(ref phase, 3000) * Math.Exp(-t / 0.006);
                    break;
            }
            // A millisecond of fade-in and a short taper: drum hits must not click either.
            double edge = Math.Min(1.0, Math.Min(t / 0.001, (length - t) / 0.005));
            buf[j] += (float)(v * edge * gain);
        }
        loop.Noise = noise;
    }

    static double Sine(ref double phase, double hz)
    {
        // Reads the phase before advancing it, so a hit starts at zero. Because phase is
        // accumulated, hz may change with each sample without a jump in the wave.
        double v = Math.Sin(2 * Math.PI * phase);
        phase = Synth.Advance(phase, hz / SampleRate);
        return v;
    }
}
