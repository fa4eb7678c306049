namespace QuarterTurn.Platform.Timing;

/// <summary>Yield this from a routine to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
