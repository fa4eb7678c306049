/*
 * Supplies fixed music themes as input for the synthesiser, sound bank and device tests. Each
 * theme combines instruments, a bass pattern, chords, an arpeggio and drums differently, so
 * features are covered by the set and not by any single theme. Field order matters: static
 * initialisers run from top to bottom, so the scales must stay above the themes and All below
 * them, or nulls would be picked up.
 */
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Platform.Tests.Audio;

/// <summary>
/// Themes that between them use every part of the synthesiser: pads, stabs and off-beat chords,
/// none at all, arpeggios, echoes that run past the loop point, swing, sparse melodies, every drum voice.
/// </summary>
internal static class TestThemes
{
    /// <summary>
    /// Semitones above the root for the seven notes of the scale. Two themes refer to each of these
    /// arrays, so changing an element could affect both.
    /// </summary>
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// The one theme here with detuning, on both lead and chords. Each bass pattern in this class
    /// has 8 characters and each drum pattern 16; keep to that when editing.
    /// </summary>
    public static readonly MusicTheme PadsAndEcho = new("pads and echo", Bpm: 128, RootMidi: 57, Minor, [0, 5, 2, 6],
        Lead: new(Waveform.Saw, 0.01, 0.2, 0.6, 0.1, 0.32, Cutoff: 3000, DetuneCents: 12), LeadOctave: 1,
        Bass: new(Waveform.Saw, 0.004, 0.1, 0.4, 0.04, 0.45, Cutoff: 800), BassPattern: "RORORORO",
        Chords: new(Waveform.Saw, 0.12, 0.5, 0.7, 0.2, 0.08, Cutoff: 1200, DetuneCents: 9), ChordStyle.Pad,
        Arp: new(Waveform.Square, 0.002, 0.05, 0.0, 0.03, 0.12, Cutoff: 2500),
        Drums: [new(DrumVoice.Kick, "x...x...x...x...", 0.8), new(DrumVoice.Clap, "....x.......x...", 0.45),
            new(DrumVoice.Hat, "..x...x...x...x.", 0.3), new(DrumVoice.Rim, "............x...", 0.3)],
        LeadEcho: new(3, 0.45));

    /// <summary>
    /// The only theme with swing, and the only one whose number list has eight entries instead of
    /// four.
    /// </summary>
    public static readonly MusicTheme SwungOffbeat = new("swung offbeat", Bpm: 100, RootMidi: 65, Major, [0, 4, 5, 3, 0, 4, 3, 4],
        Lead: new(Waveform.Marimba, 0.003, 0.22, 0.0, 0.12, 0.6), LeadOctave: 0,
        Bass: new(Waveform.Sine, 0.006, 0.3, 0.5, 0.08, 0.7), BassPattern: "R..F..RT",
        Chords: new(Waveform.Triangle, 0.004, 0.05, 0.0, 0.05, 0.14), ChordStyle.Offbeat,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.....x...x.....", 0.55), new(DrumVoice.Conga, "....x..x....x.x.", 0.4),
            new(DrumVoice.Shaker, "xoxoxoxoxoxoxoxo", 0.2), new(DrumVoice.Woodblock, "....x.......x..x", 0.35),
            new(DrumVoice.Snare, "....x.......x...", 0.3)],
        Swing: 0.12);

    /// <summary>
    /// The only theme with vibrato. A null chord instrument goes together with ChordStyle.None. The
    /// device test and the bank test use this theme too.
    /// </summary>
    public static readonly MusicTheme ChipNoChords = new("chip, no chords", Bpm: 140, RootMidi: 63, Major, [0, 5, 3, 4],
        Lead: new(Waveform.Square, 0.002, 0.1, 0.7, 0.03, 0.3, Vibrato: 0.1, VibratoRate: 6), LeadOctave: 1,
        Bass: new(Waveform.Triangle, 0.002, 0.2, 0.8, 0.02, 0.6), BassPattern: "R.RFR.RL",
        Chords: null, ChordStyle.None,
        Arp: new(Waveform.Pulse12, 0.002, 0.05, 0.3, 0.02, 0.1),
        Drums: [new(DrumVoice.ChipKick, "x.......x.x.....", 0.6), new(DrumVoice.ChipSnare, "....x.......x...", 0.4),
            new(DrumVoice.ChipHat, "x.x.x.x.x.x.x.x.", 0.2)]);

    /// <summary>
    /// The only theme marked sparse. The bank tests look it up by its name and use it as their
    /// fallback.
    /// </summary>
    public static readonly MusicTheme SparseBells = new("sparse bells", Bpm: 76, RootMidi: 64, Minor, [0, 5, 3, 4],
        Lead: new(Waveform.Bell, 0.004, 0.5, 0.0, 0.4, 0.4), LeadOctave: 0,
        Bass: new(Waveform.Sine, 0.05, 1.5, 0.6, 0.3, 0.6), BassPattern: "R-------",
        Chords: new(Waveform.Pulse25, 0.004, 0.06, 0.0, 0.04, 0.12, Cutoff: 1800), ChordStyle.Stabs,
        Arp: null,
        Drums: [new(DrumVoice.SoftKick, "x.......x.......", 0.35), new(DrumVoice.Tick, "....x.......x.o.", 0.2)],
        LeadEcho: new(3, 0.45), Sparse: true);

    /// <summary>
    /// The synthesis tests take their cases from this array by index, so a theme left out of it is
    /// not covered by them.
    /// </summary>
    public static readonly MusicTheme[] All = [PadsAndEcho, SwungOffbeat, ChipNoChords, SparseBells];
}
