namespace QuarterTurn.Platform.Audio;

/// <summary>Which mixer group a source belongs to; the settings switch music and effects separately.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
