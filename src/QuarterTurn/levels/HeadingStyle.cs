namespace QuarterTurn.Levels;

/// <summary>How a world turns its runner: which axis the heading angle turns about, and which plane it runs in.</summary>
public enum HeadingStyle
{
    /// <summary>Euler (0, a, 0) in the x-z plane: right 0, down 90, left 180, up 270.</summary>
    Yaw,

    /// <summary>Euler (90, a, 0): as <see cref="Yaw"/> with the model first laid over on its side.</summary>
    PitchedYaw,

    /// <summary>Euler (0, 0, a) in the upright x-y plane: right 0, up 90, left 180, down 270.</summary>
    Roll,
}
