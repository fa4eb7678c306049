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
}
