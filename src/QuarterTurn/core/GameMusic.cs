using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Core;

/// <summary>
/// The game's looping themes: one per world, which its row in <see cref="WorldList"/> names, and one
/// for the bonus area. Each differs in key, tempo and timbre so a world is recognisable by ear.
/// </summary>
public static class GameMusic
{
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    // Toy-box: plucked triangles, a knocking woodblock and a shaker.
    public static readonly MusicTheme Cardboard = new("Cardboard", Bpm: 112, RootMidi: 60, Major, [0, 3, 4, 0, 5, 3, 1, 4],
        Lead: new(Waveform.Triangle, 0.004, 0.18, 0.25, 0.08, 0.55), LeadOctave: 1,
        Bass: new(Waveform.Triangle, 0.004, 0.12, 0.3, 0.05, 0.5), BassPattern: "R.F.R.F.",
        Chords: new(Waveform.Pulse25, 0.004, 0.06, 0.0, 0.04, 0.12, Cutoff: 1800), ChordStyle.Stabs,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.......x.......", 0.6), new(DrumVoice.Woodblock, "....x.......x..x", 0.35),
            new(DrumVoice.Shaker, ".o.o.o.o.o.o.o.o", 0.25)]);

    // Warm and breezy: marimba lead, round sine bass, off-beat skank, congas.
    public static readonly MusicTheme Island = new("Island", Bpm: 100, RootMidi: 65, Major, [0, 4, 5, 3, 0, 4, 3, 4],
        Lead: new(Waveform.Marimba, 0.003, 0.22, 0.0, 0.12, 0.6), LeadOctave: 0,
        Bass: new(Waveform.Sine, 0.006, 0.3, 0.5, 0.08, 0.7), BassPattern: "R..F..R.",
        Chords: new(Waveform.Triangle, 0.004, 0.05, 0.0, 0.05, 0.14), ChordStyle.Offbeat,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.....x...x.....", 0.55), new(DrumVoice.Conga, "....x..x....x.x.", 0.4),
            new(DrumVoice.Shaker, "xoxoxoxoxoxoxoxo", 0.2)],
        Swing: 0.12);

    // Synthy: detuned saws, octave bass, four-on-the-floor, a sixteenth arpeggio.
    public static readonly MusicTheme Neon = new("Neon", Bpm: 128, RootMidi: 57, Minor, [0, 5, 2, 6, 0, 5, 2, 6],
        Lead: new(Waveform.Saw, 0.01, 0.2, 0.6, 0.1, 0.32, Cutoff: 3000, DetuneCents: 12), LeadOctave: 1,
        Bass: new(Waveform.Saw, 0.004, 0.1, 0.4, 0.04, 0.45, Cutoff: 800), BassPattern: "RORORORO",
        Chords: new(Waveform.Saw, 0.12, 0.5, 0.7, 0.2, 0.08, Cutoff: 1200, DetuneCents: 9), ChordStyle.Pad,
        Arp: new(Waveform.Square, 0.002, 0.05, 0.0, 0.03, 0.12, Cutoff: 2500),
        Drums: [new(DrumVoice.Kick, "x...x...x...x...", 0.8), new(DrumVoice.Clap, "....x.......x...", 0.45),
            new(DrumVoice.Hat, "..x...x...x...x.", 0.3)],
        LeadEcho: new(3, 0.35));

    // Driving: thin pulse lead, funky square bass, backbeat with straight hats.
    public static readonly MusicTheme CityRoad = new("CityRoad", Bpm: 118, RootMidi: 62, Dorian, [0, 3, 0, 3, 6, 2, 3, 4],
        Lead: new(Waveform.Pulse25, 0.005, 0.12, 0.5, 0.06, 0.35, Cutoff: 3500), LeadOctave: 0,
        Bass: new(Waveform.Square, 0.004, 0.1, 0.5, 0.04, 0.4, Cutoff: 900), BassPattern: "R.RO.R.F",
        Chords: new(Waveform.Pulse12, 0.004, 0.08, 0.0, 0.05, 0.1, Cutoff: 2200), ChordStyle.Stabs,
        Arp: null,
        Drums: [new(DrumVoice.Kick, "x.....x.x.......", 0.75), new(DrumVoice.Snare, "....x.......x...", 0.5),
            new(DrumVoice.Hat, "x.x.x.x.x.x.x.x.", 0.25)]);

    // Slow and dark: sparse bells with long echoes over a soft pad and a held bass.
    public static readonly MusicTheme NightMystery = new("NightMystery", Bpm: 76, RootMidi: 64, HarmonicMinor, [0, 5, 3, 4],
        Lead: new(Waveform.Bell, 0.004, 0.5, 0.0, 0.4, 0.4), LeadOctave: 0,
        Bass: new(Waveform.Sine, 0.05, 1.5, 0.6, 0.3, 0.6), BassPattern: "R-------",
        Chords: new(Waveform.Triangle, 0.4, 1.0, 0.7, 0.5, 0.12), ChordStyle.Pad,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.......x.......", 0.35), new(DrumVoice.Tick, "....x.......x.o.", 0.2)],
        LeadEcho: new(3, 0.45), Sparse: true);

    // Spacey: wavering sine lead, shimmering triangle arpeggio, Lydian brightness.
    public static readonly MusicTheme Portal = new("Portal", Bpm: 96, RootMidi: 58, Lydian, [0, 1, 0, 1, 5, 4, 1, 0],
        Lead: new(Waveform.Sine, 0.02, 0.4, 0.6, 0.2, 0.5, Vibrato: 0.3, VibratoRate: 5.5), LeadOctave: 1,
        Bass: new(Waveform.Triangle, 0.01, 0.6, 0.6, 0.1, 0.55), BassPattern: "R---O---",
        Chords: new(Waveform.Saw, 0.25, 1.0, 0.7, 0.4, 0.07, Cutoff: 900, DetuneCents: 10), ChordStyle.Pad,
        Arp: new(Waveform.Triangle, 0.003, 0.08, 0.0, 0.05, 0.16),
        Drums: [new(DrumVoice.SoftKick, "x.......x.......", 0.45), new(DrumVoice.Shaker, "..x...x...x...x.", 0.2),
            new(DrumVoice.Rim, "............x...", 0.3)],
        LeadEcho: new(3, 0.4));

    // Soft daylight: a breathy flute over gentle triangles and a shaker.
    public static readonly MusicTheme ForestDay = new("ForestDay", Bpm: 104, RootMidi: 67, Major, [0, 3, 0, 4, 5, 3, 4, 0],
        Lead: new(Waveform.Sine, 0.06, 0.3, 0.8, 0.15, 0.5, Vibrato: 0.15, VibratoRate: 5), LeadOctave: 0,
        Bass: new(Waveform.Triangle, 0.02, 0.6, 0.5, 0.12, 0.45), BassPattern: "R---F---",
        Chords: new(Waveform.Triangle, 0.3, 1.0, 0.6, 0.4, 0.1), ChordStyle.Pad,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.......o.......", 0.3), new(DrumVoice.Shaker, "..o...o...o...o.", 0.18)],
        Sparse: true, Swing: 0.1);

    // Classic chip: square lead, triangle bass, reedy arpeggio and noise drums.
    public static readonly MusicTheme Retro = new("Retro", Bpm: 140, RootMidi: 63, Major, [0, 5, 3, 4, 0, 5, 3, 4],
        Lead: new(Waveform.Square, 0.002, 0.1, 0.7, 0.03, 0.3, Vibrato: 0.1, VibratoRate: 6), LeadOctave: 1,
        Bass: new(Waveform.Triangle, 0.002, 0.2, 0.8, 0.02, 0.6), BassPattern: "R.RFR.RO",
        Chords: null, ChordStyle.None,
        Arp: new(Waveform.Pulse12, 0.002, 0.05, 0.3, 0.02, 0.1),
        Drums: [new(DrumVoice.ChipKick, "x.......x.x.....", 0.6), new(DrumVoice.ChipSnare, "....x.......x...", 0.4),
            new(DrumVoice.ChipHat, "x.x.x.x.x.x.x.x.", 0.2)]);

    // Bonus area: fast and bright, everything on.
    public static readonly MusicTheme Bonus = new("Bonus", Bpm: 150, RootMidi: 57, Major, [0, 3, 4, 3, 0, 3, 4, 4],
        Lead: new(Waveform.Pulse25, 0.003, 0.1, 0.6, 0.04, 0.32, Cutoff: 4500), LeadOctave: 1,
        Bass: new(Waveform.Saw, 0.003, 0.1, 0.5, 0.03, 0.4, Cutoff: 1000), BassPattern: "RORORORO",
        Chords: new(Waveform.Pulse12, 0.003, 0.05, 0.0, 0.03, 0.09, Cutoff: 3000), ChordStyle.Offbeat,
        Arp: new(Waveform.Square, 0.002, 0.04, 0.0, 0.02, 0.1, Cutoff: 3500),
        Drums: [new(DrumVoice.Kick, "x...x...x...x...", 0.7), new(DrumVoice.Clap, "....x.......x...", 0.4),
            new(DrumVoice.Hat, "oxoxoxoxoxoxoxox", 0.2)],
        LeadEcho: new(2, 0.3, 1));

    /// <summary>Every theme: the worlds' in world order, then the bonus area's.</summary>
    public static readonly MusicTheme[] All = [Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro, Bonus];
}
