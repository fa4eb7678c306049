/*
 * Checks where the story camera goes for each world, level and stage, mostly by playing a
 * StoryScene. A test creates the scene for a world and reached level, adds trigger volumes, loads
 * it, moves the runner with Touch and lets time pass before reading the camera. Touching a trigger
 * changes stage flags on the player, and these select the view that the camera eases towards.
 * Where only the target formula matters, TargetFor is called directly on the WorldCameras tables.
 */
using System.Numerics;
using QuarterTurn.Levels;

namespace QuarterTurn.Tests.Levels;

/// <summary>The camera: each level's view, its stages and their triggers, the bonus view and the finish flight.</summary>
public class CameraTests
{
    /// <summary>
    /// A place apart from all the volumes these tests create, used to leave a trigger so that it
    /// can be entered again.
    /// </summary>
    static readonly Vector3 Away = new(60f, 0f, 60f);

    /// <summary>
    /// Cardboard is played at a height of 40 with a fixed Z, the other worlds near the ground at Z
    /// 70. Different x values keep several triggers of one scene apart.
    /// </summary>
    static Vector3 Spot(StoryWorld world, float x) => world == StoryWorld.Cardboard ? new Vector3(x, 40f, 0.37f) : new Vector3(x, -0.5f, 70f);

    /// <summary>
    /// The camera eases towards its view and may not land on it exactly, so positions are compared
    /// within a distance.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b, float within = 0.05f) => Vector3.Distance(a, b) < within;

    /// <summary>
    /// Lists every stage flag set for the level, with index 0 as "normal". Comparing the list with
    /// a single name therefore also proves that the other flags are clear.
    /// </summary>
    static string[] StagesSet(WorldPlayer p, int level) =>
        Enumerable.Range(0, 6).Where(k => p.StageFlag(level, k)).Select(k => k == 0 ? "normal" : "stage" + k).ToArray();

    public static TheoryData<StoryWorld, int, Vector3> LevelViews => new()
    {
        { StoryWorld.Cardboard, 7, new(14.7f, 30.4f, -34f) },
        { StoryWorld.Island, 4, new(-28.4f, 35f, 13.3f) },
        { StoryWorld.Neon, 6, new(29f, 42f, 18f) },
        { StoryWorld.CityRoad, 3, new(-41.25f, 30f, -0.2f) },
        { StoryWorld.NightMystery, 2, new(0f, 30.5f, 13f) },
        { StoryWorld.Portal, 6, new(30f, 39f, 15f) },
        { StoryWorld.ForestDay, 5, new(30f, 45f, 55f) },
        { StoryWorld.Retro, 2, new(-15f, 40f, -3.24f) },
    };

    [Theory, MemberData(nameof(LevelViews))]
    public void The_camera_settles_on_the_view_of_the_level_being_played(StoryWorld world, int level, Vector3 view)
    {
        // Without gravity the runner keeps its height, which matters because some views depend on
        // it.
        using var s = new StoryScene(world, level) { Gravity = false };
        s.Load();
        // Moves the camera away from any placed position, so it must travel to the view to pass.
        s.Camera.Transform.Position = Vector3.Zero;
        s.Seconds(3f);

        Assert.True(Near(view, s.Camera.Transform.Position), $"camera at {s.Camera.Transform.Position}");
    }

    [Theory]
    [InlineData(StoryWorld.Cardboard)]
    [InlineData(StoryWorld.CityRoad)]
    public void During_level_one_two_worlds_leave_the_camera_where_it_was_placed(StoryWorld world)
    {
        using var s = new StoryScene(world) { Gravity = false };
        s.Load();
        var placed = s.Row.Placements[0].Camera;
        s.Seconds(2f);

        // Compared exactly: even a slight drift towards some view during level one would fail.
        Assert.Equal(placed, s.Camera.Transform.Position);
    }

    public static TheoryData<StoryWorld, int, string> StageSwaps => new()
    {
        { StoryWorld.Cardboard, 10, "CameraMovement1" },
        { StoryWorld.CityRoad, 6, "CameraMovement1" },
        { StoryWorld.CityRoad, 9, "CameraMovement1" },
        { StoryWorld.Portal, 8, "CameraMovement1" },
        { StoryWorld.ForestDay, 4, "CameraMovement1" },
        { StoryWorld.ForestDay, 9, "CameraMovement1" },
        { StoryWorld.Retro, 5, "CameraMove1" },
    };

    [Theory, MemberData(nameof(StageSwaps))]
    public void Crossing_a_stage_trigger_twice_returns_to_the_stage_before(StoryWorld world, int level, string trigger)
    {
        using var s = new StoryScene(world, level) { Gravity = false };
        s.Volume(trigger, "Untagged", Spot(world, 0f));
        s.Load();
        var view = s.Row.Cameras[level]!;

        s.Touch(Spot(world, 0f));
        Assert.Equal(["stage1"], StagesSet(s.Player, level));
        s.Seconds(3f);
        // The expected place is computed from the runner's current position, since some stages
        // follow the runner.
        Assert.True(Near(view.Stages[1].TargetFor(s.Player.Transform.Position, 0f), s.Camera.Transform.Position, 0.1f));

        // The runner has to leave the volume first, as staying inside would not count as a second
        // crossing.
        s.Touch(Away);
        s.Touch(Spot(world, 0f));
        Assert.Equal(["normal"], StagesSet(s.Player, level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_stage_triggers_in_turn_leave_one_stage_so_the_camera_follows_it_alone(bool speedrun)
    {
        using var s = new StoryScene(StoryWorld.Retro, reachedLevel: speedrun ? 0 : 3, speedrun) { Gravity = false };
        s.Volume("CameraMove1", "Untagged", Spot(StoryWorld.Retro, 0f));
        s.Volume("CameraMove2", "Untagged", Spot(StoryWorld.Retro, 10f));
        // A speedrun starts at level 1; this one is put at level 3 by hand.
        if (speedrun) s.ConfigureRunner = r => r.levels = 3;
        s.Load();
        if (speedrun)
        {
            // The flags are fields of the world's own player class, so they are reached by
            // reflection. Level 1 is cleared as well as level 3 set, leaving one level active.
            s.Player.GetType().GetField("level1")!.SetValue(s.Player, false);
            s.Player.GetType().GetField("level3")!.SetValue(s.Player, true);
        }

        s.Touch(Spot(StoryWorld.Retro, 0f));
        s.Touch(Spot(StoryWorld.Retro, 10f));
        // The second trigger must clear stage1. With both flags set, two views would pull at the
        // camera and it would settle on neither.
        Assert.Equal(["stage2"], StagesSet(s.Player, 3));

        s.Seconds(3f);
        Assert.True(Near(new Vector3(-14f, 40f, 20f), s.Camera.Transform.Position, 0.1f), $"camera at {s.Camera.Transform.Position}");
    }

    [Fact]
    public void A_test_B_trigger_met_with_neither_of_its_stages_shown_shows_its_later_stage_alone()
    {
        using var s = new StoryScene(StoryWorld.CityRoad, reachedLevel: 9) { Gravity = false };
        s.Volume("CameraMovement3", "Untagged", Spot(StoryWorld.CityRoad, 0f));
        s.Load();
        Assert.Equal(["normal"], StagesSet(s.Player, 9));

        // The level starts in its normal stage, which must be cleared too, so the result is stage3
        // and nothing else.
        s.Touch(Spot(StoryWorld.CityRoad, 0f));
        Assert.Equal(["stage3"], StagesSet(s.Player, 9));
    }

    [Fact]
    public void The_upright_worlds_trigger_acts_at_any_level_but_reaching_level_ten_shows_its_normal_stage()
    {
        using var s = new StoryScene(StoryWorld.Cardboard, reachedLevel: 9);
        s.Volume("CameraMovement1", "Untagged", Spot(StoryWorld.Cardboard, 0f));
        s.Volume("Exit", "Next9", Spot(StoryWorld.Cardboard, 20f));
        s.Load();

        // At level 9 no stage of level 10 is set yet, so the first touch sets normal and the
        // second changes it to stage1. Reaching level 10 through the exit then has to undo that.
        s.Touch(Spot(StoryWorld.Cardboard, 0f));
        Assert.Equal(["normal"], StagesSet(s.Player, 10));
        s.Touch(Away);
        s.Touch(Spot(StoryWorld.Cardboard, 0f));
        Assert.Equal(["stage1"], StagesSet(s.Player, 10));

        s.Touch(Spot(StoryWorld.Cardboard, 20f));
        Assert.Equal(["normal"], StagesSet(s.Player, 10));
        s.Seconds(3f);
        Assert.True(Near(new Vector3(34f, 50.5f, -32f), s.Camera.Transform.Position, 0.1f), $"camera at {s.Camera.Transform.Position}");
    }

    [Theory]
    [InlineData(StoryWorld.CityRoad, 5, "CameraMovement1")]
    [InlineData(StoryWorld.Retro, 2, "CameraMove1")]
    [InlineData(StoryWorld.ForestDay, 6, "CameraMovement1")]
    public void A_stage_trigger_of_another_level_does_nothing(StoryWorld world, int level, string trigger)
    {
        using var s = new StoryScene(world, level) { Gravity = false };
        s.Volume(trigger, "Untagged", Spot(world, 0f));
        s.Load();
        s.Touch(Spot(world, 0f));

        // All flag fields of the player are checked, so a trigger that set a stage on some other
        // level would fail as well.
        foreach (var field in WorldPlayerShapeTests.FlagFields(s.Player.GetType()))
            Assert.Equal(field.Name == "level" + level, (bool)field.GetValue(s.Player)!);
    }

    public static TheoryData<int, int, float, float, float> RoadHeights => new()
    {
        // Level, stage, runner height, start height, target height.
        { 5, 0, 0.5f, 0f, 31f },
        { 5, 0, 0.6f, 0f, 32.1f },
        { 6, 1, 1.5f, 1f, 33f },
        { 6, 1, 2f, 1f, 35.5f },
        { 10, 2, 1f, 0f, 38f },
        { 10, 2, 0.5f, 0f, 37f },
    };

    [Theory, MemberData(nameof(RoadHeights))]
    public void The_road_camera_rises_with_a_runner_off_the_ground(int level, int stage, float runnerY, float startY, float height)
    {
        // The runner's X and Z do not enter the comparison. For level 5 the rows differ by only
        // 0.1 in runner height, and the target goes from 31 to 32.1.
        var target = WorldCameras.CityRoad[level]!.Stages[stage].TargetFor(new Vector3(7f, runnerY, 9f), startY);
        Assert.Equal(height, target.Y, 4);
    }

    [Fact]
    public void Some_road_views_follow_the_runner_across_the_ground()
    {
        // X and Z differ, so each result shows which axis is followed: stage 1 of level 9 takes
        // both, while stage 5 takes Z and holds X at -5.7.
        var runner = new Vector3(7f, 0f, 9f);
        Assert.Equal(new Vector3(7f, 31f, 9f), WorldCameras.CityRoad[9]!.Stages[1].TargetFor(runner, 0f));
        Assert.Equal(new Vector3(-5.7f, 29f, 9f), WorldCameras.CityRoad[9]!.Stages[5].TargetFor(runner, 0f));
        Assert.Equal(new Vector3(7f, 31f, 18f), WorldCameras.CityRoad[10]!.Stages[1].TargetFor(runner, 0f));
        Assert.Equal(new Vector3(-14.5f, 25f, -16f), WorldCameras.ForestDay[7]!.Stages[1].TargetFor(runner, 0f));
        Assert.Equal(new Vector3(30f, 45f, 55f), WorldCameras.ForestDay[5]!.Stages[0].TargetFor(runner with { Y = 2.1f }, 0f));
        // The higher view needs a runner above 2: at exactly 2 the height is still 40, at 2.1 it
        // is 45.
        Assert.Equal(new Vector3(30f, 40f, 55f), WorldCameras.ForestDay[5]!.Stages[0].TargetFor(runner with { Y = 2f }, 0f));
    }

    [Fact]
    public void The_bonus_view_is_followed_through_a_lift_while_the_level_view_gives_way()
    {
        using var s = new StoryScene(StoryWorld.Retro, reachedLevel: 9) { Gravity = false };
        s.Volume("CameraBonus", "Untagged", Spot(StoryWorld.Retro, 0f));
        s.Load();
        var lifting = (LiftingWorldPlayer)s.Player;
        // The camera must be at rest first, or leftover easing would look like sideways movement
        // during the lift.
        s.Seconds(3f);
        var rest = s.Camera.Transform.Position;

        // During a lift the level view is not followed: only the lift moves the camera, upward.
        lifting.cameraJumpBool = true;
        s.Frames(10);
        var lifted = s.Camera.Transform.Position;
        // Y is zeroed on both sides, so only sideways movement counts; the rise is checked
        // separately.
        Assert.True(Near(rest with { Y = 0f }, lifted with { Y = 0f }, 1e-3f), $"camera at {lifted}, resting at {rest}");
        Assert.True(lifted.Y > rest.Y + 0.1f);

        s.Touch(Spot(StoryWorld.Retro, 0f));
        lifting.cameraJumpBool = true;
        s.Frames(10);
        var toBonus = s.Camera.Transform.Position;
        // Ten frames are too few to arrive, so only the direction towards the bonus view is
        // checked. X and Z could not change like this if the lift alone moved the camera.
        Assert.True(toBonus.X < lifted.X && toBonus.Z > lifted.Z, $"camera at {toBonus}");
    }

    [Fact]
    public void Forest_stages_tilt_the_camera_and_later_levels_keep_what_they_find()
    {
        using var five = new StoryScene(StoryWorld.ForestDay, reachedLevel: 5);
        five.Load();
        five.Seconds(2f);
        Assert.True(StoryScene.SameRotation(StoryScene.Euler(new Vector3(90f, 0f, 0f)), five.Camera.Transform.Rotation));

        using var six = new StoryScene(StoryWorld.ForestDay, reachedLevel: 6);
        six.Load();
        six.Seconds(2f);
        // No rotation is expected at level 6, so the downward tilt belongs to level 5's stage and
        // is not applied by the world as a whole.
        Assert.True(StoryScene.SameRotation(Quaternion.Identity, six.Camera.Transform.Rotation));
    }

    [Theory, MemberData(nameof(WorldPlayerShapeTests.AllWorlds), MemberType = typeof(WorldPlayerShapeTests))]
    public void After_level_ten_the_camera_flies_straight_to_the_finish_point_at_five_units_a_second(StoryWorld world)
    {
        using var s = new StoryScene(world, reachedLevel: 10) { Gravity = false };
        s.Volume("Exit", "Next10", Spot(world, 0f));
        s.Load();
        s.Touch(Spot(world, 0f));
        // The flight starts only once the levels are finished, so this must hold before the start
        // point is read.
        Assert.True(s.Player.finishedLevels);

        var finish = s.Row.FinishPoint;
        var from = s.Camera.Transform.Position;
        s.Seconds(1f);
        var at = s.Camera.Transform.Position;
        Assert.Equal(5f, Vector3.Distance(from, at), 2);
        // The dot product of two unit vectors is 1 only when they point the same way, so this
        // checks for a straight course.
        Assert.True(Vector3.Dot(Vector3.Normalize(at - from), Vector3.Normalize(finish - from)) > 0.9999f);

        // At five units a second this covers up to 300 units. The exact equality afterwards means
        // the camera stops on the point and does not overshoot or circle it.
        s.Seconds(60f);
        Assert.Equal(finish, s.Camera.Transform.Position);
    }
}
