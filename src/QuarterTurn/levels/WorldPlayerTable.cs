/*
 * Builds the eight rows once, when the class is initialised, and serves them by world through Of.
 * Rows state only what departs from the defaults in WorldPlayerRow, and take placements and
 * cameras from WorldPlacements and WorldCameras. The flag helpers produce the name list that a row
 * later parses into slot numbers, on its first slot lookup, so a misspelt name or a gap in the
 * stages throws then and not here. Static fields initialise in textual order, so WallOnly must
 * stay above the rows and All below them.
 */
using System.Numerics;
using static QuarterTurn.Levels.DeathKind;
using QuarterTurn.Core;

namespace QuarterTurn.Levels;

/// <summary>One row per world: how each world's runner differs from the others; the world's own facts are in WorldList.</summary>
public static class WorldPlayerTable
{
    /// <summary>
    /// The count is 11 − from because level 10 is the last: from 1 asks for ten names, from 2 for
    /// nine.
    /// </summary>
    static string[] LevelFlags(int from) => Numbered.Names(from, 11 - from, n => "level" + n);
    /// <summary>
    /// Level names come first, so with firstLevel 2 level N has slot N − 2 and the first stage name
    /// has slot 9.
    /// </summary>
    static string[] Flags(int firstLevel, params string[] stages) => [.. LevelFlags(firstLevel), .. stages];

    /// <summary>
    /// The range from–to is in levels and a, b are stage numbers, 0 being the normal stage; both
    /// must exist as flag names on each level in the range.
    /// </summary>
    static StageTrigger TestB(string name, int from, int to, int a, int b) => new(name, from, to, a, b, TestsB: true);
    static StageTrigger TestA(string name, int from, int to, int a, int b) => new(name, from, to, a, b, TestsB: false);

    /// <summary>
    /// One array shared by several rows: changing an element would change what kills in all of
    /// them.
    /// </summary>
    static readonly DeadlyVolume[] WallOnly = [new(Tags.Wall, Wall)];

    /// <summary>
    /// The trigger's range spans every int and so rules out no level; OfLevel names level 10, the
    /// only one with stage flags here. Without a level1 flag, LevelSlot(1) is −1.
    /// </summary>
    public static readonly WorldPlayerRow Cardboard = new()
    {
        World = StoryWorld.Cardboard,
        Heading = HeadingStyle.Roll,
        FlagNames = Flags(2, "level10NormalCam", "level10Cam1"),
        // Upright and weightless: the run step sets the whole velocity, and the runner keeps going after level 10.
        CanMoveNeedsUnfinished = false,
        KeepsVerticalSpeed = false,
        SwipeOnEveryTap = true,
        FinishPoint = new Vector3(7f, 26f, -128f),
        Burst = DiamondBurst.TowardCamera,
        Deadly = WallOnly,
        BoxCollider = true,
        Placements = WorldPlacements.Cardboard,
        Cameras = WorldCameras.Cardboard,
        StageTriggers = [new StageTrigger("CameraMovement1", int.MinValue, int.MaxValue, 0, 1, TestsB: false, OfLevel: 10)],
    };

    /// <summary>
    /// No stage names, so IsStaged is false for every level and level N has slot N − 1.
    /// </summary>
    public static readonly WorldPlayerRow Island = new()
    {
        World = StoryWorld.Island,
        Heading = HeadingStyle.Yaw,
        FlagNames = LevelFlags(1),
        TapJumpSpeed = 3f,
        FinishPoint = new Vector3(14.5f, 147f, 20f),
        Burst = DiamondBurst.AtDiamond,
        Deadly = [new(Tags.Death, Splash), new(Tags.Water, LateSplash), new(Tags.Wall, Wall)],
        Placements = WorldPlacements.Island,
        Cameras = WorldCameras.Island,
    };

    /// <summary>
    /// Water and Death tags are not listed, so TryGetDeadly returns false for them here, unlike in
    /// Island.
    /// </summary>
    public static readonly WorldPlayerRow Neon = new()
    {
        World = StoryWorld.Neon,
        Heading = HeadingStyle.Yaw,
        FlagNames = LevelFlags(1),
        TapJumpSpeed = 3f,
        FinishPoint = new Vector3(15f, 130f, 23f),
        Burst = DiamondBurst.AtDiamond,
        Deadly = WallOnly,
        Placements = WorldPlacements.Neon,
        Cameras = WorldCameras.Neon,
    };

    /// <summary>
    /// Stage names may stand in any order, since slots are sorted by stage: level 9 has Cam1 to
    /// Cam5 in slots 15 to 19 and NormalCam in 20, giving 20, 15, 16, 17, 18, 19. CameraMovement5
    /// covers level 9 alone because level 10 has no stage 5.
    /// </summary>
    public static readonly WorldPlayerRow CityRoad = new()
    {
        World = StoryWorld.CityRoad,
        Heading = HeadingStyle.Yaw,
        FlagNames = Flags(2,
            "level6NormalCam", "level6Cam1", "level7NormalCam", "level7Cam1", "level8NormalCam", "level8Cam1",
            "level9Cam1", "level9Cam2", "level9Cam3", "level9Cam4", "level9Cam5", "level9NormalCam",
            "level10NormalCam", "level10Cam1", "level10Cam2", "level10Cam3", "level10Cam4"),
        FallTest = true,
        TapJumpSpeed = 3f,
        FinishPoint = new Vector3(0f, 150f, 27f),
        Burst = DiamondBurst.Raised,
        Deadly = WallOnly,
        CameraStepAtStart = true,
        Placements = WorldPlacements.CityRoad,
        Cameras = WorldCameras.CityRoad,
        StageTriggers =
        [
            TestB("CameraMovement1", 6, 8, 0, 1),
            TestB("CameraMovement1", 9, 10, 0, 1),
            TestB("CameraMovement2", 9, 10, 1, 2),
            TestB("CameraMovement3", 9, 10, 2, 3),
            TestB("CameraMovement4", 9, 10, 3, 4),
            TestB("CameraMovement5", 9, 9, 4, 5),
        ],
    };

    /// <summary>
    /// PitchedYaw changes only the Euler angles, (90, 270, 0) for Up; the run axes stay in x-z as
    /// with Yaw.
    /// </summary>
    public static readonly WorldPlayerRow NightMystery = new()
    {
        World = StoryWorld.NightMystery,
        Heading = HeadingStyle.PitchedYaw,
        FlagNames = LevelFlags(1),
        TapJumpSpeed = 3.5f,
        // An armed jump survives leaving the pad and waits for the next tap.
        PadExitDisarms = false,
        FinishPoint = new Vector3(-10f, 140f, 30f),
        Burst = DiamondBurst.AtLowHeight,
        Deadly = WallOnly,
        Placements = WorldPlacements.NightMystery,
        Cameras = WorldCameras.NightMystery,
    };

    /// <summary>
    /// Level 8's stages 0 and 1 are slots 16 and 17, after ten levels and the six stage names of
    /// levels 6 and 7.
    /// </summary>
    public static readonly WorldPlayerRow Portal = new()
    {
        World = StoryWorld.Portal,
        Heading = HeadingStyle.Yaw,
        FlagNames = Flags(1,
            "level6NormalCam", "level6Cam1", "level7NormalCam", "level7Cam1", "level7Cam2", "level7Cam3",
            "level8NormalCam", "level8Cam1", "level9NormalCam", "level9Cam1", "level9Cam2", "level9Cam3",
            "level10NormalCam", "level10Cam1"),
        TapJumpSpeed = 3.5f,
        FinishPoint = new Vector3(20f, 183f, -3f),
        Burst = DiamondBurst.AtDiamond,
        Deadly = WallOnly,
        Placements = WorldPlacements.Portal,
        Cameras = WorldCameras.Portal,
        // Levels 6, 7, 9 and 10 change stage through the portals only.
        StageTriggers = [TestA("CameraMovement1", 8, 8, 0, 1)],
    };

    /// <summary>
    /// Level 9 lists Cam1 before NormalCam, so its stage slots read 16, 15.
    /// </summary>
    public static readonly WorldPlayerRow ForestDay = new()
    {
        World = StoryWorld.ForestDay,
        Heading = HeadingStyle.Yaw,
        FlagNames = Flags(1,
            "level4NormalCam", "level4Cam1", "level7NormalCam", "level7Cam1", "level7Cam2", "level9Cam1", "level9NormalCam"),
        FallTest = true,
        TapJumpSpeed = 3f,
        FinishPoint = new Vector3(22f, 170f, 26f),
        Burst = DiamondBurst.Raised,
        Deadly = WallOnly,
        CameraStepAtStart = true,
        Placements = WorldPlacements.ForestDay,
        Cameras = WorldCameras.ForestDay,
        StageTriggers =
        [
            TestB("CameraMovement1", 4, 4, 0, 1),
            TestB("CameraMovement1", 7, 7, 0, 1),
            TestB("CameraMovement2", 7, 7, 1, 2),
            TestB("CameraMovement1", 9, 9, 0, 1),
        ],
    };

    /// <summary>
    /// CameraMove2 pairs stages 0 and 2 on level 3 but 1 and 2 on levels 4 to 7; levels 8 and 9
    /// have no stage 2, so no entry covers them.
    /// </summary>
    public static readonly WorldPlayerRow Retro = new()
    {
        World = StoryWorld.Retro,
        Heading = HeadingStyle.Yaw,
        FlagNames = Flags(1,
            "level3NormalCam", "level3Cam1", "level3Cam2", "level4NormalCam", "level4Cam1", "level4Cam2",
            "level5NormalCam", "level5Cam1", "level5Cam2", "level6NormalCam", "level6Cam1", "level6Cam2",
            "level7NormalCam", "level7Cam1", "level7Cam2", "level8NormalCam", "level8Cam1", "level9NormalCam", "level9Cam1"),
        TapJumpSpeed = 3.5f,
        FinishPoint = new Vector3(20f, 183f, -3f),
        Burst = DiamondBurst.AtDiamond,
        Deadly = [new(Tags.Water, Splash), new(Tags.Wall, Wall)],
        Placements = WorldPlacements.Retro,
        Cameras = WorldCameras.Retro,
        StageTriggers =
        [
            TestA("CameraMove1", 3, 9, 0, 1),
            TestB("CameraMove2", 3, 3, 0, 2),
            TestB("CameraMove2", 4, 7, 1, 2),
        ],
    };

    /// <summary>
    /// The order must follow the numeric values of StoryWorld, because Of uses the value as an
    /// index; a row out of place would silently give one world another's settings.
    /// </summary>
    public static readonly WorldPlayerRow[] All = [Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro];

    /// <summary>
    /// Returns the shared instance, which also caches its slot maps; a value outside the array
    /// throws IndexOutOfRangeException.
    /// </summary>
    public static WorldPlayerRow Of(StoryWorld world) => All[(int)world];
}
