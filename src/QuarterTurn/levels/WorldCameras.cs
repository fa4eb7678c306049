/*
 * Tells the scene camera where to go in each world, through tables that the small helpers build
 * once. Each frame WorldPlayer.CameraStep takes the entry at the current level number, prefers its
 * bonus target while the runner is in the bonus area, and otherwise eases toward the stages whose
 * flags are set. It accepts levels 1 to 10, so a table needs eleven entries, with null filling
 * index 0.
 */
namespace QuarterTurn.Levels;

/// <summary>
/// Camera targets of each world, index N for level N (null: no camera step). A level with several
/// stages lists its normal stage first. Level targets give way to the camera lift unless marked
/// followed; bonus targets are always followed.
/// </summary>
public static class WorldCameras
{
    static CameraStage At(float x, float y, float z) => CameraStage.At(x, y, z);
    /// <summary>
    /// When the world's row lists no stage slots for the level, CameraStep follows this one target
    /// without testing a flag.
    /// </summary>
    static LevelCamera One(float x, float y, float z) => LevelCamera.Single(At(x, y, z));
    /// <summary>
    /// Order matters: stage k is followed only while the flag in the row's k-th stage slot is set,
    /// and a staged level begins with SetStage(level, 0). A stage added or moved here needs the
    /// same change in the row's slots, or the camera shows the wrong view or indexes past them.
    /// </summary>
    static LevelCamera Stages(params CameraStage[] stages) => LevelCamera.Staged(stages);

    // City road: x and z may follow the runner (null), and the height rises with an airborne runner.
    static CameraStage Road(float? x, float b, float? z, CameraHeight height = CameraHeight.CityRoad) =>
        new(x ?? 0f, b, z ?? 0f) { XFollowsRunner = x is null, ZFollowsRunner = z is null, Height = height };

    /// <summary>
    /// Keeps the story camera on this target while the lift runs; in a speedrun CameraStep gives
    /// way to the lift regardless.
    /// </summary>
    static CameraStage Followed(this CameraStage s) => s with { FollowedDuringLift = true };
    /// <summary>
    /// A pitch also keeps the target followed during the lift, so the turn is not cut short. The
    /// story turns by a Slerp of 5 × frame time, about 8% of the remaining angle per frame at 60
    /// fps. Follow leaves the rotation alone for a stage without a pitch, so an earlier tilt is not
    /// undone by it.
    /// </summary>
    static CameraStage Tilt(this CameraStage s, float pitch, bool afterMove = false) =>
        s with { Pitch = pitch, TiltAfterMove = afterMove, FollowedDuringLift = true };

    /// <summary>
    /// Upright world: the camera looks from about z −32 and climbs in y with the levels. Level 1 is
    /// null, so its view comes from the level's placement alone.
    /// </summary>
    public static readonly LevelCamera?[] Cardboard =
    [
        null,
        null,
        One(19f, 1f, -32f),
        One(19f, 12.5f, -32f),
        One(1f, 12.5f, -32f),
        One(-19.7f, 15.4f, -33f).WithBonus(At(-38f, 12f, -52f)),
        One(-12.1f, 25f, -33f),
        One(14.7f, 30.4f, -34f),
        One(44.5f, 38.4f, -43f),
        One(56.8f, 53.6f, -29f),
        Stages(At(34f, 50.5f, -32f), At(10f, 41f, -38f)),
    ];

    /// <summary>
    /// Seen from above, so y is the viewing distance and x and z pick the spot. Level 7's bonus
    /// target replaces its normal one only while bonusLevelCam is set.
    /// </summary>
    public static readonly LevelCamera?[] Island =
    [
        null,
        One(1f, 33f, 1f),
        One(-18f, 33f, 1f),
        One(-38.82f, 33f, 1f),
        One(-28.4f, 35f, 13.3f),
        One(-29.2f, 38f, 30f),
        One(-27.8f, 33f, 44.8f),
        One(-12.2f, 33f, 35f).WithBonus(At(0f, 33f, 45f)),
        One(-4.3f, 34f, 22f),
        One(22.7f, 35f, 15.7f),
        One(33.2f, 42f, 0f),
    ];

    public static readonly LevelCamera?[] Neon =
    [
        null,
        One(1f, 33f, 1f),
        One(-19f, 33f, 1f),
        One(-35f, 42f, 5.5f),
        One(-22f, 38.5f, 17.2f),
        One(1f, 33f, 20f),
        One(29f, 42f, 18f).WithBonus(At(35f, 32f, 9f)),
        One(35.5f, 33f, 30f),
        One(59f, 33f, 30f),
        One(59f, 33f, 43f),
        One(33f, 40f, 44f),
    ];

    /// <summary>
    /// A null x or z is taken from the runner: level 9's second stage tracks both, while its last
    /// holds x at −5.7 and tracks z. Level 1 has no camera step here either.
    /// </summary>
    public static readonly LevelCamera?[] CityRoad =
    [
        null,
        null,
        LevelCamera.Single(Road(-20.5f, 30f, -0.2f)),
        LevelCamera.Single(Road(-41.25f, 30f, -0.2f)),
        LevelCamera.Single(Road(-41.25f, 30f, 11.8f)).WithBonus(At(-21f, 30f, 15f)),
        LevelCamera.Single(Road(-44f, 31f, 24f)),
        Stages(Road(-44f, 31f, 37f), Road(-45f, 33f, 52f)),
        Stages(Road(-17f, 32f, 47.5f), Road(-42f, 44f, 55f)),
        Stages(Road(11f, 33f, 53f), Road(16f, 31f, 42f)),
        Stages(
            Road(31f, 29f, 54.5f),
            Road(null, 31f, null),
            Road(30f, 29f, 30f),
            Road(null, 31f, null),
            Road(-7.5f, 39f, 32.5f),
            Road(-5.7f, 29f, null)),
        Stages(
            Road(14f, 38f, 15.8f),
            Road(null, 31f, 18f),
            Road(53f, 37f, 14f, CameraHeight.CityRoadExact),
            Road(null, 31f, 11f),
            Road(28f, 31f, 8f)),
    ];

    public static readonly LevelCamera?[] NightMystery =
    [
        null,
        One(0f, 30f, 0.55f),
        One(0f, 30.5f, 13f),
        One(-5.3f, 36f, 21.5f),
        One(-3f, 44f, 33f),
        One(13f, 36f, 40f).WithBonus(At(17f, 34f, 58f)),
        One(3f, 30f, 42.7f),
        One(-22.5f, 52f, 48f),
        One(-32f, 32f, 34f),
        One(-32f, 42f, 23.5f),
        One(-22f, 31f, 7.5f),
    ];

    /// <summary>
    /// Level 7 has four views and level 9 another four. SetStage clears the level's other flags
    /// first; two set flags would make CameraStep move the camera twice in one frame with the same
    /// smoothing velocity.
    /// </summary>
    public static readonly LevelCamera?[] Portal =
    [
        null,
        One(1f, 32f, 1f),
        One(-19f, 32f, 1f),
        One(-9f, 48f, 14f).WithBonus(At(-39f, 30f, 13f)),
        One(-9f, 48f, 25f),
        One(27f, 51f, 31.5f),
        Stages(At(30f, 39f, 15f), At(26f, 51f, 0.5f)),
        Stages(At(20f, 41f, -14f), At(0f, 45f, -20.5f), At(22f, 34f, -33f), At(-2f, 46f, -39f)),
        Stages(At(37f, 47f, -36f), At(57f, 52f, -35f)),
        Stages(At(52.5f, 53f, -15f), At(60f, 53f, -10f), At(68f, 53f, -7f), At(52f, 34f, 0f)),
        Stages(At(60f, 41f, 6f), At(60f, 41f, 19f)),
    ];

    // The forest's bonus area lies behind level 6's doors and is watched from level 6's target.
    public static readonly LevelCamera?[] ForestDay =
    [
        null,
        One(1f, 30f, 1f),
        One(1f, 38f, 16f),
        LevelCamera.Single(At(16f, 40f, 29f) with { Height = CameraHeight.RunnerPlus }),
        Stages(At(26f, 30f, 39f), At(35f, 25f, 10f).Tilt(50f)),
        // The speedrun sets level 5's pitch outright every frame; the story turns toward it.
        LevelCamera.Single((At(30f, 40f, 55f) with { Height = CameraHeight.AboveTwo, HighY = 45f }).Tilt(90f) with { SpeedrunSetsTilt = true }),
        One(8f, 42f, 55f),
        Stages(
            At(-5f, 35f, 35.5f).Followed(),
            (At(-14.5f, 25f, -25f) with { ZFollowsRunner = true }).Tilt(60f),
            At(-4.5f, 30f, -10f).Tilt(90f, afterMove: true)),
        One(19f, 36f, -5.5f),
        Stages(At(35f, 25f, 0.5f), At(35f, 25f, 10.5f).Followed()),
        One(53.5f, 33f, 14f),
    ];

    /// <summary>
    /// Levels 3 to 9 are staged. Level 9 also has a bonus target, which CameraStep tests before the
    /// stages, so it wins whichever stage flag is set.
    /// </summary>
    public static readonly LevelCamera?[] Retro =
    [
        null,
        One(1f, 30f, 0f),
        One(-15f, 40f, -3.24f),
        Stages(At(-28.5f, 40f, 13.5f), At(-47f, 30f, 12.5f), At(-14f, 40f, 20f)),
        Stages(At(15f, 40f, 15.5f), At(17f, 35f, -2f), At(13f, 35f, -13f)),
        Stages(At(-5.5f, 40f, -20f), At(-4.5f, 35f, -35f), At(5f, 40f, -23.5f)),
        Stages(At(26f, 45f, -12f), At(42f, 45f, 2f), At(42f, 45f, -12.5f)),
        Stages(At(37f, 42f, -33f), At(59f, 45f, -36.7f), At(59f, 45f, -23.5f)),
        Stages(At(71f, 50f, -1f), At(71f, 50f, 18f)),
        Stages(At(76f, 50f, 4f), At(76f, 50f, 27.5f)).WithBonus(At(60f, 24f, 44f)),
        One(34f, 50f, 25.5f),
    ];
}
