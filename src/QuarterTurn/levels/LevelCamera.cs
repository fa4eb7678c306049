namespace QuarterTurn.Levels;

/// <summary>
/// The camera of one level: its stages (the normal stage first, then stage 1, 2, ...) and, in the
/// world's bonus level, the bonus-area target that replaces them while the runner is inside.
/// </summary>
public sealed record LevelCamera(CameraStage[] Stages, CameraStage? Bonus = null)
{
    public static LevelCamera Single(CameraStage stage) => new([stage]);

    public static LevelCamera Staged(params CameraStage[] stages) => new(stages);

    public LevelCamera WithBonus(CameraStage bonus) => this with { Bonus = bonus with { FollowedDuringLift = true } };
}
