namespace QuarterTurn.Platform.Audio;

/// <summary>The short sounds the synthesiser knows how to make, named for how they sound; the game gives them its own names.</summary>
public enum EffectRecipe
{
    /// <summary>A soft upward blip.</summary>
    RisingBlip,
    /// <summary>A short dry tick, brighter and shorter than the blip.</summary>
    DryTick,
    /// <summary>A springy rising pulse with a sine underneath.</summary>
    SpringyRise,
    /// <summary>Two quick square notes a fourth apart, the second ringing out.</summary>
    TwoNoteChime,
    /// <summary>A glittering rising arpeggio of sines with an octave shimmer.</summary>
    Glitter,
    /// <summary>A quick major arpeggio into a held chord.</summary>
    Fanfare,
    /// <summary>A wobbling fall over two octaves with a dull thump at the start.</summary>
    WobblingFall,
    /// <summary>A splash whose brightness closes quickly, then a few rising bubbles.</summary>
    Splash,
    /// <summary>A swelling, wavering rise with some air.</summary>
    Swell,
}
