namespace QuarterTurn.Levels;

/// <summary>How a camera target takes its height.</summary>
public enum CameraHeight
{
    /// <summary>The stage's own Y.</summary>
    Fixed,

    /// <summary>Runner y plus the stage's Y.</summary>
    RunnerPlus,

    /// <summary>The stage's Y, or its <see cref="CameraStage.HighY"/> while the runner is above height 2.</summary>
    AboveTwo,

    /// <summary>City road: base Y on the ground; once the runner is over its start height + 0.5, runner y + Y + 0.5.</summary>
    CityRoad,

    /// <summary>As <see cref="CityRoad"/> but runner y + Y when airborne.</summary>
    CityRoadExact,
}
