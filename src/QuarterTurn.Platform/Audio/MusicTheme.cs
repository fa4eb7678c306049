namespace QuarterTurn.Platform.Audio;

/// <summary>How one part of a loop sounds. Times in seconds; <see cref="Decay"/> is a time constant.</summary>
public sealed record Instrument(
    Waveform Wave,
    double Attack,
    double Decay,
    double Sustain,
    double Release,
    double Gain,
    double Cutoff = 0,
    double DetuneCents = 0,
    double Vibrato = 0,
    double VibratoRate = 5.5);

/// <summary>How the chord part plays each bar's chord.</summary>
public enum ChordStyle
{
    None,
    /// <summary>The triad held through the bar.</summary>
    Pad,
    /// <summary>Short chords on every off-beat quaver.</summary>
    Offbeat,
    /// <summary>Short chords on beats two and four.</summary>
    Stabs,
}

public enum DrumVoice
{
    Kick,
    SoftKick,
    ChipKick,
    Snare,
    ChipSnare,
    Clap,
    Rim,
    Woodblock,
    Conga,
    Hat,
    ChipHat,
    Shaker,
    Tick,
}

/// <summary>One drum lane: a voice and a sixteen-step pattern per bar ('x' hit, 'o' soft hit, '.' rest).</summary>
public sealed record DrumLane(DrumVoice Voice, string Pattern, double Gain);

/// <summary>Optional repeats of the lead, quieter each time, <see cref="Steps"/> quavers apart.</summary>
public sealed record Echo(int Steps, double Feedback, int Repeats = 2);

/// <summary>
/// One looping theme: key, tempo, harmony and the sound of each part. The game writes its themes as
/// data; <see cref="SoundSynth.Music"/> renders one into a seamless loop. The name also seeds the melody.
/// </summary>
/// <param name="Progression">Scale degree (0-based) of each bar's chord; its length is the number of bars.</param>
/// <param name="BassPattern">Eight quavers per bar: R root, F fifth, T third, O octave, L fifth below, '-' hold, '.' rest.</param>
/// <param name="LeadOctave">Octaves above <see cref="RootMidi"/> for the melody.</param>
/// <param name="Sparse">Longer melody notes and more rests, for the calm themes.</param>
public sealed record MusicTheme(
    string Name,
    double Bpm,
    int RootMidi,
    int[] Scale,
    int[] Progression,
    Instrument Lead,
    int LeadOctave,
    Instrument Bass,
    string BassPattern,
    Instrument? Chords,
    ChordStyle ChordStyle,
    Instrument? Arp,
    DrumLane[] Drums,
    Echo? LeadEcho = null,
    bool Sparse = false,
    double Swing = 0)
{
    public const int BeatsPerBar = 4;

    public int Bars => Progression.Length;
    public double BarSeconds => BeatsPerBar * 60.0 / Bpm;
    public double LengthSeconds => Bars * BarSeconds;
}
