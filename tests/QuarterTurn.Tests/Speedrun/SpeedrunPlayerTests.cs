/*
 * Checks the speedrun rules of the runners in small built scenes, one situation at a time, without
 * playing a level. Each test creates a StoryScene with the speedrun switch on, sets preferences,
 * trigger volumes and the runner's level before Load, and then moves the runner with Touch or Tap.
 * Dismiss releases the start panel where the test needs a run in progress. The assertions compare
 * the runner's fields with the preferences and save files, mainly to show that a speedrun keeps
 * its counters and progress apart from the story's.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Levels;

namespace QuarterTurn.Tests.Speedrun;

public sealed class SpeedrunPlayerTests
{
    /// <summary>
    /// Gives a place for the runner and for test volumes. Using the same call for a volume and for
    /// the later touch is what makes the two meet; Cardboard lies elsewhere in space than the other
    /// worlds.
    /// </summary>
    static Vector3 Spot(StoryWorld world, float x) => world == StoryWorld.Cardboard ? new Vector3(x, 40f, 0.37f) : new Vector3(x, -0.5f, 70f);

    /// <summary>
    /// Built from the enum, so a newly added world is tested without editing a list.
    /// </summary>
    public static TheoryData<StoryWorld> AllWorlds => new(Enum.GetValues<StoryWorld>());

    /// <summary>
    /// Reads the flags by reflection because the runner types do not share the same set of flag
    /// fields. The result is a snapshot, so take it after the step under test.
    /// </summary>
    static Dictionary<string, bool> Flags(WorldPlayer p) =>
        WorldPlayerShapeTests.FlagFields(p.GetType()).ToDictionary(f => f.Name, f => (bool)f.GetValue(p)!);

    [Theory, MemberData(nameof(AllWorlds))]
    public void A_run_starts_at_level_1_as_the_scene_has_it_and_reads_its_own_counters(StoryWorld world)
    {
        using var s = new StoryScene(world, reachedLevel: 6, speedrun: true);
        // The two death counts differ, 7 for the speedrun and 40 for the story, so the assertion
        // below shows which one was read.
        s.Prefs.SetInt(WorldList.Of(world).SpeedrunDeathCountKey, 7);
        s.Prefs.SetInt(s.Row.DeathCountKey, 40);
        s.Prefs.SetInt("ShowCharacterGameplay", 13);
        s.ScenePosition = Spot(world, 3f);
        s.Load();
        var p = s.Player;
        var row = SpeedrunPlayerTable.All[(int)world];

        Assert.Equal(0, p.levels);   // the story's reached level is not the run's
        Assert.Equal(7, p.deathCount);
        // The start step counts one up from the stored 13.
        Assert.Equal(14, p.characterChangeInt);
        Assert.True(p.right && !p.up && !p.left && !p.down);
        var flags = Flags(p);
        // Not every runner type has this flag, so it is checked only where it exists.
        if (flags.ContainsKey("level1")) Assert.True(flags["level1"]);
        // A start position in the table wins over the scene's; where the table has none, the body
        // must stay where the scene put it.
        Assert.Equal(row.StartBody ?? Spot(world, 3f), p.Transform.Position);
        if (row.StartCamera is { } cam) Assert.Equal(cam, s.Camera.Transform.Position);
        // Held at the start panel: no run, though the clock's runner is known.
        var placed = p.Transform.Position;
        s.Frames(10);
        // Height is left out, so only movement along the ground plane would fail this.
        Assert.Equal((placed.X, placed.Z), (p.Transform.Position.X, p.Transform.Position.Z));
        Assert.Same(p, SpeedrunRunners.Of(s.Engine)[world]);
        // The runner is registered with the speedrun's own list and must not appear as the story's
        // current player.
        Assert.Null(WorldPlayer.Current);
    }

    /// <summary>
    /// Follows one death through to the reload: counters first, then the panel and sound, then the
    /// fresh runner.
    /// </summary>
    [Theory, MemberData(nameof(AllWorlds))]
    public void A_wall_counts_a_speedrun_death_and_the_run_starts_over(StoryWorld world)
    {
        using var s = new StoryScene(world, speedrun: true);
        s.Prefs.SetInt("ShowCharacterGameplay", 11);
        s.Prefs.SetInt("DeathReward", 2);
        s.Volume("Wall", "Wall", Spot(world, 0f));
        s.ConfigureRunner = r => { if (r.levels == 0) r.levels = 4; };
        s.Load();
        s.Dismiss();
        var first = s.Player;

        s.Touch(Spot(world, 0f));
        // Every count below is therefore one step and not two: deaths go from 0 to 1 and the
        // character counter from 11 to 12.
        s.Touch(Spot(world, 0f));   // a second wall of the same body counts nothing

        Assert.True(first.IsDead);
        Assert.Equal(1, s.Prefs.GetInt(WorldList.Of(world).SpeedrunDeathCountKey));
        // The story's death key must not even be created.
        Assert.False(s.Prefs.HasKey(s.Row.DeathCountKey));
        Assert.Equal(2, s.Prefs.GetInt("DeathReward"));   // a story counter
        Assert.Equal(12, s.Prefs.GetInt("ShowCharacterGameplay"));
        Assert.False(s.GamePlayPanel.ActiveSelf);
        Assert.Equal(1, s.Plays("death"));

        int loads = s.Engine.Scenes.LoadCount;
        s.Seconds(3.1f);
        // Exactly one reload is allowed, so the second wall must not have queued another.
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);
        Assert.NotSame(first, s.Player);
        // The new runner reads the death back from the preferences.
        Assert.Equal(1, s.Player.deathCount);
    }

    /// <summary>
    /// For Cardboard and 9, touching Next9 must bring the run to level 10, set level10 and its
    /// normal camera flag, and clear level9 and level10Cam1.
    /// </summary>
    public static TheoryData<StoryWorld, int, string[], string[]> Exits => new()
    {
        // World, level completed, flags set afterwards, flags clear afterwards.
        { StoryWorld.Cardboard, 1, ["level2"], [] },
        { StoryWorld.Cardboard, 9, ["level10", "level10NormalCam"], ["level9", "level10Cam1"] },
        { StoryWorld.Island, 1, ["level2"], ["level1"] },
        { StoryWorld.Neon, 9, ["level10"], ["level9"] },
        { StoryWorld.CityRoad, 5, ["level6", "level6NormalCam"], ["level5"] },
        { StoryWorld.NightMystery, 7, ["level8"], ["level7"] },
        { StoryWorld.Portal, 6, ["level7", "level7NormalCam"], ["level6"] },
        { StoryWorld.ForestDay, 8, ["level9", "level9NormalCam"], ["level8"] },
        { StoryWorld.Retro, 2, ["level3", "level3NormalCam"], ["level2"] },
    };

    /// <summary>
    /// Sets up a runner in the middle of a run by hand, lets it touch that level's exit, and
    /// compares all that changes with the row of the table.
    /// </summary>
    [Theory, MemberData(nameof(Exits))]
    public void A_level_exit_moves_the_run_on_and_keeps_no_progress(StoryWorld world, int level, string[] set, string[] clear)
    {
        using var s = new StoryScene(world, speedrun: true);
        var games = new FakeGamesService();
        GooglePlayServices.Activate(s.Engine, games, s.Log);
        s.Volume("Exit", "Next" + level, Spot(world, 0f));
        s.ConfigureRunner = r => r.levels = level;
        s.Load();
        // The start step set level 1's flag; the run is at the level under test.
        s.Player.GetType().GetField("level1")?.SetValue(s.Player, false);
        // The null-conditional call skips runner types that have no flag of this name.
        s.Player.GetType().GetField("level" + level)?.SetValue(s.Player, true);
        // Starts above zero so that the reset to 0 can be seen; the camera flag on the next line
        // is set for the same reason.
        s.Player.diamonds = 3;
        if (world == StoryWorld.Cardboard && level == 9) ((PlayerCardboardSpeedrun)s.Player).level10Cam1 = true;

        s.Touch(Spot(world, 0f));

        var p = s.Player;
        Assert.Equal(level + 1, p.levels);
        Assert.Equal(0, p.diamonds);
        Assert.Equal(1, s.Plays("win"));
        // The fake service and the missing worlds file show that a level exit neither posts a
        // score nor saves story progress.
        Assert.Empty(games.Reported);
        Assert.False(File.Exists(s.WorldsFile));
        var flags = Flags(p);
        foreach (var name in set) Assert.True(flags[name], name);
        foreach (var name in clear) Assert.False(flags[name], name);
    }

    [Fact]
    public void A_pad_never_throws_the_runner_even_with_the_story_jump_option_on()
    {
        using var s = new StoryScene(StoryWorld.Neon, speedrun: true);
        // The option is written to disk before Load, so it is in place when the runner starts.
        File.WriteAllBytes(Path.Join(s.Folder, SaveSystem.AutoJumpFileName.TrimStart('/')),
            SaveRecordWriter.ToBytes(new SaveManager { _autoJump = true }));
        s.Volume("Pad", "Jump", Spot(StoryWorld.Neon, 0f));
        s.Load();
        s.Dismiss();
        var p = (JumpingWorldPlayer)s.Player;

        s.Touch(Spot(StoryWorld.Neon, 0f));

        Assert.False(p.autoJumping);
        // The pad only arms the jump. No sound has played yet, and the tap that follows is what
        // makes the runner jump.
        Assert.True(p.jumpBool);
        Assert.Equal(0, s.Plays("jump"));
        s.Tap();
        Assert.Equal(1, s.Plays("jump"));
        Assert.True(p.right);   // the tap jumped instead of turning
    }

    /// <summary>
    /// At level 3, Next3 gives level 4, no diamonds and one win sound, whereas Next2 or Next4
    /// leaves level 3, both diamonds and silence.
    /// </summary>
    [Theory]
    [InlineData(3, "Next3", true)]
    [InlineData(3, "Next2", false)]
    [InlineData(3, "Next4", false)]
    [InlineData(1, "Next7", false)]
    public void Only_the_exit_of_the_level_being_run_counts(int level, string exit, bool counts)
    {
        using var s = new StoryScene(StoryWorld.Portal, speedrun: true);
        s.Volume("Exit", exit, Spot(StoryWorld.Portal, 0f));
        s.ConfigureRunner = r => r.levels = level;
        s.Load();
        s.Player.diamonds = 2;

        s.Touch(Spot(StoryWorld.Portal, 0f));

        Assert.Equal(counts ? level + 1 : level, s.Player.levels);
        Assert.Equal(counts ? 0 : 2, s.Player.diamonds);
        Assert.Equal(counts ? 1 : 0, s.Plays("win"));
    }

    /// <summary>
    /// Starts the runner at level 10, so a single touch of the last exit ends the run.
    /// </summary>
    [Fact]
    public void The_last_exit_finishes_the_run_and_the_clock_keeps_its_time_as_the_best()
    {
        using var s = new StoryScene(StoryWorld.Neon, speedrun: true);
        s.Volume("Exit", "Next10", Spot(StoryWorld.Neon, 0f));
        s.ConfigureRunner = r => r.levels = 10;
        s.Load();
        ((PlayerNeonSpeedrun)s.Player).level1 = false;
        s.Player.level10 = true;
        s.Dismiss();
        // These frames are nearly all of the run, which is why the expected time can be held to a
        // narrow range.
        s.Frames(30);

        s.Touch(Spot(StoryWorld.Neon, 0f));
        s.Frames(2);

        Assert.True(s.Player.finishedLevels);
        float best = TimerSpeedrun.Instance.totalSecondsNeon;
        Assert.InRange(best, 0.5f, 0.7f);
        // The time in memory and the time in the file must agree before the win panel is waited
        // for.
        Assert.Equal(best, TestGameRecord(s)._totalSecondsNeon);
        s.Seconds(2.1f);
        Assert.True(s.WinPanel.ActiveSelf);
    }

    /// <summary>
    /// Reads the speedrun save from the scene's folder. A failed read fails the test with the
    /// reader's own error text, so the record is present on return.
    /// </summary>
    static SaveManager TestGameRecord(StoryScene s)
    {
        Assert.True(SaveRecordReader.TryRead(File.ReadAllBytes(Path.Join(s.Folder, SaveSystem.SpeedrunFileName.TrimStart('/'))), out var record, out var error), error);
        return record!;
    }

    /// <summary>
    /// The limit itself belongs to the lower value: at base height 2, a height of 2.5 still gives
    /// 0.15 and 2.5001 gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0.5001f, 0.2f)]
    public void City_road_smoothing_follows_the_height_rule(float above, float expected) =>
        Assert.Equal(expected, SpeedrunPlayerTable.CityRoad.SmoothTimeAt(2f + above, 2f));

    [Fact]
    public void A_forest_jump_lifts_no_camera()
    {
        using var s = new StoryScene(StoryWorld.ForestDay, speedrun: true);
        s.Volume("Pad", "Jump", new Vector3(-6.5f, -0.6f, -3.5f));
        s.Load();
        s.Dismiss();
        var p = (LiftingWorldPlayer)s.Player;
        s.Touch(new Vector3(-6.5f, -0.6f, -3.5f));
        // Proves that the pad was met, so the camera flag staying false after the tap says
        // something about the jump itself.
        Assert.True(p.jumpBool);
        s.Tap();
        Assert.Equal(1, s.Plays("jump"));
        Assert.False(p.cameraJumpBool);
    }

    /// <summary>
    /// Both cases share one setup and differ only in the speedrun switch, so the camera's behaviour
    /// can come from nothing else.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Forest_level_5_sets_its_pitch_at_once_in_a_speedrun_and_turns_toward_it_in_the_story(bool speedrun)
    {
        using var s = new StoryScene(StoryWorld.ForestDay, reachedLevel: 5, speedrun: speedrun);
        s.Load();
        var p = (LiftingWorldPlayer)s.Player;
        p.level1 = false;
        // The level is set by hand in both the flag and the number, after level 1's flag has been
        // cleared.
        p.level5 = true;
        p.levels = 5;
        var tilted = StoryScene.Euler(new Vector3(50f, 0f, 0f));
        // Starts well away from the target: after one frame the speedrun camera must be at 90
        // degrees, while the story's must have left 50 without having arrived.
        s.Camera.Transform.Rotation = tilted;
        s.Frames(1);
        var level5 = StoryScene.Euler(new Vector3(90f, 0f, 0f));
        Assert.Equal(speedrun, StoryScene.SameRotation(level5, s.Camera.Transform.Rotation));
        Assert.False(StoryScene.SameRotation(tilted, s.Camera.Transform.Rotation));
    }
}
