namespace QuarterTurn.Levels;

/// <summary>A tag that kills the runner in a world, and how.</summary>
public readonly record struct DeadlyVolume(string Tag, DeathKind Kind);
