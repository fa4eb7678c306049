namespace QuarterTurn.Core;

/// <summary>
/// The preference keys that are not a world's own; each world's keys (death counts, minutes,
/// new-world marker) are in its row of <see cref="WorldList"/>.
/// </summary>
public static class PrefKeys
{
    /// <summary>0 music on, 1 off.</summary>
    public const string SoundMusic = "SoundMusic";

    /// <summary>0 effects on, 1 off.</summary>
    public const string SoundEffects = "SoundEffects";

    /// <summary>Deaths since the last completed level; the reward panel reads it.</summary>
    public const string DeathReward = "DeathReward";

    /// <summary>Counter of the change-character offer.</summary>
    public const string ShowCharacterGameplay = "ShowCharacterGameplay";

    /// <summary>Launches so far; the intro counts them.</summary>
    public const string PlayingTimes = "PlayingTimes";

    /// <summary>1 once the privacy and age gate was passed.</summary>
    public const string AcceptPrivacy = "AcceptPrivacy";

    /// <summary>The last tutorial done: 0 none, then 1, 2, 3.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>The rating prompt: 0 not due, 1 due, 2 shown for good.</summary>
    public const string EnjoyPanel = "EnjoyPanel";

    /// <summary>1 asks the menu to open the character screen on arrival.</summary>
    public const string CharactersPanelActive = "CharactersPanelActive";
}
