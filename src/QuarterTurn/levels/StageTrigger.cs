namespace QuarterTurn.Levels;

/// <summary>
/// A stage trigger: an object name that swaps two camera stages of a level while the runner is in
/// one of the levels <see cref="FromLevel"/> to <see cref="ToLevel"/>.
/// </summary>
/// <param name="TestsB">
/// True for "test B" (B set: back to A, else B); false for "test A" (A set: on to B, else A).
/// </param>
/// <param name="OfLevel">The level whose stages are swapped; 0 means the level being played.</param>
public sealed record StageTrigger(string Name, int FromLevel, int ToLevel, int StageA, int StageB, bool TestsB, int OfLevel = 0)
{
    public bool ActsAt(int levels) => levels >= FromLevel && levels <= ToLevel;

    public int LevelFor(int levels) => OfLevel != 0 ? OfLevel : levels;
}
