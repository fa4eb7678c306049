namespace QuarterTurn.Levels;

/// <summary>How a deadly volume kills the runner.</summary>
public enum DeathKind
{
    /// <summary>Crash: the death sound, the runner stays visible.</summary>
    Wall,

    /// <summary>Falls in: the runner vanishes with the water sound and a splash made at once.</summary>
    Splash,

    /// <summary>As <see cref="Splash"/>, but the splash comes 0.1 s later where the body then is.</summary>
    LateSplash,
}
