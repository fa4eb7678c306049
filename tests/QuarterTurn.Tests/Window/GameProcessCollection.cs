namespace QuarterTurn.Tests.Window;

/// <summary>
/// The tests that start the game as a program of its own. They run one at a time, after the
/// rest: a window's frames take real time, so a machine busy with the other tests would change
/// what the screenshots show.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessCollection
{
    public const string Name = "Game processes";
}
