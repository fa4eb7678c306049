namespace QuarterTurn.Platform.Timing;

/// <summary>Yield this from a routine to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
