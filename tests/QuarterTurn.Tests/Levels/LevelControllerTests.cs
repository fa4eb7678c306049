/*
 * Checks how the level controllers of the different worlds open and close their doors, show the
 * next levels and drive the play prompt. The nested DoorScene puts one controller and a door for
 * each layout slot into a story scene, and wires them through reflection. A test loads the scene,
 * sets the runner's diamonds, advances time and reads door coordinates through the controller
 * itself. Build runs only when the scene loads, so Controller, the doors and the other objects may
 * be used only after Story.Load.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Tests.Levels;

/// <summary>The level doors: opening at three diamonds, closing behind the runner, the bonus door, the prompt.</summary>
public class LevelControllerTests
{
    /// <summary>A story (or speedrun) scene with the world's level controller and all its doors under one parent.</summary>
    sealed class DoorScene : IDisposable
    {
        /// <summary>
        /// An offset parent makes a door's local and world Z differ by 100, so mixing up the two
        /// spaces shows as a large error.
        /// </summary>
        public static readonly Vector3 DoorsAt = new(0f, 0f, 100f);

        /// <summary>
        /// Only registers Build with the story scene; nothing is created until Load. With doorsOpen
        /// the doors start at their open values, for the closing tests.
        /// </summary>
        public DoorScene(StoryWorld world, int reachedLevel = 0, bool speedrun = false, bool doorsOpen = false)
        {
            Story = new StoryScene(world, reachedLevel) { Gravity = false };
            // The scene name and the runner field filled in Build follow the same flag and must
            // stay in step, since a speedrun controller has a separate field for its runner.
            if (speedrun) Story.SceneName = Story.Row.Word + "Speedrun";
            Story.Add(scene => Build(scene, speedrun, doorsOpen));
        }

        public StoryScene Story { get; }
        public LevelController Controller { get; private set; } = null!;
        public GameObject NextLevels { get; private set; } = null!;
        public UiText PlayText { get; private set; } = null!;
        public GameObject? Lighting { get; private set; }
        public DoorLayout Layout => Controller.Row.Layout;

        public GameObject Door(string name) => Controller.Door(Layout.SlotOf(name))!;

        /// <summary>
        /// Asks the controller for the coordinate, so tests need not know which axis or space a
        /// world's doors use.
        /// </summary>
        public float At(string name) => Controller.DoorCoordinate(Door(name));

        void Build(Scene scene, bool speedrun, bool doorsOpen)
        {
            var obj = scene.CreateObject("GameControler");
            Controller = Story.World switch
            {
                StoryWorld.Cardboard => obj.AddComponent<GameControlerCardboard>(),
                StoryWorld.Island => obj.AddComponent<GameControlerIsland>(),
                StoryWorld.Neon => obj.AddComponent<GameControlerNeon>(),
                StoryWorld.CityRoad => obj.AddComponent<GameControlerRoad>(),
                StoryWorld.NightMystery => obj.AddComponent<GameControlerNightMystery>(),
                StoryWorld.Portal => obj.AddComponent<GameControlerPortal>(),
                StoryWorld.ForestDay => obj.AddComponent<GameControlerForestDay>(),
                _ => obj.AddComponent<GameControlerRetro>(),
            };
            var type = Controller.GetType();
            // The field name differs by world and mode: Cardboard in a speedrun gives
            // "diamondsPSpeedrun", Island in the story gives "diamondP". A name the controller
            // lacks makes GetField return null, and the build then throws.
            string runnerField = Story.World == StoryWorld.Cardboard ? "diamondsP" : "diamondP";
            type.GetField(speedrun ? runnerField + "Speedrun" : runnerField)!.SetValue(Controller, Story.Player);

            NextLevels = scene.CreateObject("NextLevels");
            PlayText = scene.CreateObject("PlayText").AddComponent<UiText>();
            Controller.nextLevels = NextLevels;
            Controller.playText = PlayText;
            if (Controller is GameControlerNightMystery night)
            {
                Lighting = scene.CreateObject("Lighting");
                Lighting.Transform.Position = new Vector3(5f, 5f, 5f);
                night.Lighting = Lighting;
            }

            var parent = scene.CreateObject("Doors");
            parent.Transform.Position = DoorsAt;
            var g = Controller.Row.Geometry;
            var layout = Controller.Row.Layout;
            for (int slot = 0; slot < layout.Count; slot++)
            {
                var door = scene.CreateObject(layout.SlotNames[slot], parent);
                // The starting value comes from the controller's own table, so a door begins
                // exactly at its closed or open end.
                float value = Controller.DoorValue(slot, doorsOpen);
                // Doors stand two units apart in X. The value goes into Y or Z, whichever the door
                // moves along, and the remaining coordinate is a fixed filler.
                var p = g.Axis == DoorAxis.Y ? new Vector3(2f * slot, value, 3f) : new Vector3(2f * slot, 1f, value);
                // A world-space door gets its value as a world position, which cancels the
                // parent's offset; any other door keeps the value relative to the parent.
                if (g.WorldSpace) door.Transform.Position = p;
                else door.Transform.LocalPosition = p;
                // Slot names double as field names on the controller, so renaming either one alone
                // breaks this wiring.
                type.GetField(layout.SlotNames[slot])!.SetValue(Controller, door);
            }
        }

        public void Dispose() => Story.Dispose();
    }

    /// <summary>
    /// The door names and open values are parallel arrays: entry i of one belongs to entry i of the
    /// other.
    /// </summary>
    public static TheoryData<StoryWorld, int, string[], float[], float> Openings => new()
    {
        // World, level being played, doors that open, their open values, opening speed.
        { StoryWorld.Island, 0, ["door1", "door2"], [13f, 3f], 2f },
        { StoryWorld.Cardboard, 3, ["door3End", "door4"], [1f, 1f], 2f },
        { StoryWorld.Neon, 4, ["door4End"], [13f], 2f },
        { StoryWorld.CityRoad, 5, ["door5"], [13f], 2f },
        { StoryWorld.NightMystery, 2, ["door2End", "door3"], [13f, 13f], 2f },
        { StoryWorld.Portal, 10, ["door10"], [13f], 2f },
        { StoryWorld.ForestDay, 4, ["door4"], [13f], 7f },
        { StoryWorld.Retro, 6, ["door6"], [-2f], 2f },
    };

    [Theory, MemberData(nameof(Openings))]
    public void The_third_diamond_opens_the_doors_of_the_level_being_played(StoryWorld world, int level, string[] doors, float[] open, float speed)
    {
        using var d = new DoorScene(world, level);
        d.Story.Load();
        var closed = d.Layout.SlotNames.ToDictionary(n => n, d.At);
        d.Story.Player.diamonds = 2;
        // Two diamonds are one short of opening, and two seconds is longer than the closing delay,
        // so neither movement may show.
        d.Story.Seconds(2f);
        foreach (var name in d.Layout.SlotNames) Assert.Equal(closed[name], d.At(name));
        Assert.False(d.NextLevels.ActiveSelf);

        d.Story.Player.diamonds = 3;
        d.Story.Frames(6);
        Assert.True(d.NextLevels.ActiveSelf);
        for (int i = 0; i < doors.Length; i++)
        {
            // Six frames are a tenth of a second: 0.2 units at speed 2, 0.7 at ForestDay's 7. The
            // distance is capped by the door's whole travel, in case that is shorter.
            float moved = MathF.Abs(d.At(doors[i]) - closed[doors[i]]);
            Assert.Equal(MathF.Min(speed * 6f / 60f, MathF.Abs(open[i] - closed[doors[i]])), moved, 3);
        }
        foreach (var name in d.Layout.SlotNames.Except(doors)) Assert.Equal(closed[name], d.At(name));

        // Long enough for every row to finish: Portal's door10 goes from 0 to 13 at 2 a second,
        // which takes 6.5 seconds.
        d.Story.Seconds(10f);
        for (int i = 0; i < doors.Length; i++) Assert.Equal(open[i], d.At(doors[i]), 4);
    }

    public static TheoryData<StoryWorld, float, float, float, float, float> Closings => new()
    {
        // World, closed value of door1, of the other doors (doorBonus among them), of door4, closing speeds of door1 and the others.
        { StoryWorld.Cardboard, 0.328f, 0.328f, 0.328f, 2f, 2f },
        { StoryWorld.Island, 10f, 0f, 0f, 2f, 5f },
        { StoryWorld.Neon, 10f, 10f, 10f, 2f, 5f },
        { StoryWorld.CityRoad, 10f, 10f, 10f, 2f, 5f },
        { StoryWorld.NightMystery, 10.31f, 0.328f, 0.328f, 2f, 2f },
        { StoryWorld.Portal, 0f, 0f, 0f, 2f, 5f },
        { StoryWorld.ForestDay, -1f, -1f, -4f, 2f, 5f },
        { StoryWorld.Retro, -0.5f, -0.5f, -0.5f, 2f, 5f },
    };

    [Theory, MemberData(nameof(Closings))]
    public void With_no_diamonds_every_door_closes_from_one_and_a_half_seconds_on(StoryWorld world, float door1, float others, float door4,
        float door1Speed, float otherSpeed)
    {
        using var d = new DoorScene(world, reachedLevel: 3, doorsOpen: true);
        d.Story.Load();
        var open = d.Layout.SlotNames.ToDictionary(n => n, d.At);
        // Stops just short of the 1.5 second delay, so no door may have taken a step yet.
        d.Story.Seconds(1.45f);
        foreach (var name in d.Layout.SlotNames) Assert.Equal(open[name], d.At(name));

        // From 1.5 s on, one closing step a frame at each door's own speed.
        d.Story.Seconds(0.3f);
        // About 1.75 seconds have passed, which leaves 0.25 of closing: 0.5 units at speed 2, or
        // 1.25 at speed 5. The range of 0.2 to 0.27 seconds allows for a few frames either way.
        Assert.InRange(MathF.Abs(d.At("door1") - open["door1"]), door1Speed * 0.2f, door1Speed * 0.27f);
        Assert.InRange(MathF.Abs(d.At("doorBonus") - open["doorBonus"]), otherSpeed * 0.2f, otherSpeed * 0.27f);

        d.Story.Seconds(20f);
        // door1 and door4 have columns of their own because some worlds shut them elsewhere:
        // ForestDay's door4 ends at -4 while the others end at -1.
        foreach (var name in d.Layout.SlotNames)
            Assert.Equal(name == "door1" ? door1 : name == "door4" ? door4 : others, d.At(name), 4);
    }

    /// <summary>
    /// The level at which the bonus door opens depends on the world and the mode: Island refuses at
    /// 6 and opens at 7, while Cardboard at level 5 opens it in the story but not in a speedrun.
    /// </summary>
    [Theory]
    [InlineData(StoryWorld.Cardboard, false, 5, true)]
    [InlineData(StoryWorld.Cardboard, true, 5, false)]
    [InlineData(StoryWorld.NightMystery, true, 5, true)]
    [InlineData(StoryWorld.Island, false, 6, false)]
    [InlineData(StoryWorld.Island, false, 7, true)]
    [InlineData(StoryWorld.Retro, true, 9, false)]
    [InlineData(StoryWorld.Retro, false, 9, true)]
    public void The_bonus_door_opens_with_the_bonus_levels_doors(StoryWorld world, bool speedrun, int level, bool opens)
    {
        using var d = new DoorScene(world, level, speedrun);
        d.Story.Load();
        Assert.Equal(speedrun, d.Controller.IsSpeedrun);
        // One diamond is too few to open a door and too many to start closing, so the shut value
        // is read from a door at rest.
        d.Story.Player.diamonds = 1;
        d.Story.Seconds(2f);
        float shut = d.At("doorBonus");

        d.Story.Player.diamonds = 3;
        d.Story.Seconds(10f);
        Assert.Equal(opens ? d.Controller.DoorValue(d.Layout.BonusSlot, open: true) : shut, d.At("doorBonus"), 4);
    }

    [Fact]
    public void A_speedrun_scene_reads_its_own_runner_and_opens_the_first_doors_at_level_zero()
    {
        using var d = new DoorScene(StoryWorld.Cardboard, speedrun: true);
        d.Story.Load();
        d.Story.Player.diamonds = 1;
        d.Story.Seconds(2f);
        d.Story.Player.diamonds = 3;
        d.Story.Seconds(5f);

        // The runner is still at level 0, so the doors below opened for that level and not for one
        // reached meanwhile. door2End keeps its closed value of 0.328.
        Assert.Equal(0, d.Story.Player.levels);
        // World-space doors under a far parent: a few millionths of rounding.
        Assert.Equal(1f, d.At("door1"), 4);
        Assert.Equal(1f, d.At("door2"), 4);
        Assert.Equal(0.328f, d.At("door2End"), 4);
    }

    [Fact]
    public void The_night_light_waits_at_the_end_door_of_the_level_and_comes_on_with_its_doors()
    {
        using var d = new DoorScene(StoryWorld.NightMystery, reachedLevel: 4);
        d.Story.Load();
        d.Story.Frames(2);
        // The light takes X and Z from the level's end door but has a fixed height of 1, so Y is
        // not copied from the door.
        var end = d.Door("door4End").Transform.Position;
        Assert.Equal(new Vector3(end.X, 1f, end.Z), d.Lighting!.Transform.Position);
        Assert.False(d.Lighting.ActiveSelf);

        d.Story.Player.diamonds = 3;
        d.Story.Frames(1);
        Assert.True(d.Lighting.ActiveSelf);

        // Level 0 is the exception: the light stays where the scene put it, at (5, 5, 5), and is
        // on without any diamonds.
        using var first = new DoorScene(StoryWorld.NightMystery);
        first.Story.Load();
        first.Story.Frames(2);
        Assert.Equal(new Vector3(5f, 5f, 5f), first.Lighting!.Transform.Position);
        Assert.True(first.Lighting.ActiveSelf);
    }

    [Fact]
    public void A_pause_with_no_diamonds_does_not_pile_up_closing_steps()
    {
        using var d = new DoorScene(StoryWorld.Neon, reachedLevel: 2, doorsOpen: true);
        d.Story.Load();
        d.Story.Engine.Time.TimeScale = 0f;
        // 300 paused frames would be five seconds of play, well past the closing delay, yet the
        // door must stay at 13.
        d.Story.Frames(300);
        Assert.Equal(13f, d.At("door2End"));

        d.Story.Engine.Time.TimeScale = 1f;
        // Follows the largest single-frame move, because the final position alone would not reveal
        // steps saved up during the pause and released in one jump.
        float largestStep = 0f;
        float last = d.At("door2End");
        // 240 frames are four seconds: 1.5 of delay, then 0.6 to cover the three units from 13 to
        // 10 at speed 5.
        for (int i = 0; i < 240; i++)
        {
            d.Story.Frames(1);
            largestStep = MathF.Max(largestStep, MathF.Abs(d.At("door2End") - last));
            last = d.At("door2End");
        }
        Assert.Equal(10f, last);
        // One frame at speed 5 moves 5/60, about 0.083; the small extra covers float rounding.
        Assert.True(largestStep <= 5f / 60f + 1e-4f, $"a frame moved the door by {largestStep}");
    }

    [Fact]
    public void Retro_doors_move_up_and_down_without_drifting_along_their_rails()
    {
        using var d = new DoorScene(StoryWorld.Retro, reachedLevel: 6);
        d.Story.Load();
        var door = d.Door("door6").Transform;
        var start = door.LocalPosition;
        // Guards the test itself: if local and world Z were equal, a mix-up between them could not
        // show as drift.
        Assert.NotEqual(door.Position.Z, start.Z);

        d.Story.Player.diamonds = 3;
        d.Story.Seconds(3f);
        // Only Y may differ from the start; X and Z must match exactly.
        Assert.Equal(start with { Y = -2f }, door.LocalPosition);

        d.Story.Player.diamonds = 0;
        // Covers the 1.5 second delay plus 0.3 seconds for the 1.5 units back up at speed 5.
        d.Story.Seconds(5f);
        Assert.Equal(start with { Y = -0.5f }, door.LocalPosition);
    }

    [Fact]
    public void The_play_prompt_pulses_every_three_tenths_of_a_second_and_stands_still_in_a_pause()
    {
        using var d = new DoorScene(StoryWorld.Portal);
        d.Story.Load();
        var prompt = d.PlayText;
        var grey = new Color(0.5f, 0.5f, 0.5f);

        // Checks fall 0.05 seconds after a switch, at 0.35 and 0.65 against switches at 0.3 and
        // 0.6, so a frame of rounding cannot change the result.
        d.Story.Seconds(0.35f);
        Assert.Equal((Color.White, 70f), (prompt.Color, prompt.FontSize));
        d.Story.Seconds(0.3f);
        Assert.Equal((grey, 55f), (prompt.Color, prompt.FontSize));

        d.Story.Engine.Time.TimeScale = 0f;
        d.Story.Seconds(2f);
        Assert.Equal((grey, 55f), (prompt.Color, prompt.FontSize));
        d.Story.Engine.Time.TimeScale = 1f;
        // Game time resumes at 0.65 and reaches 1.0, passing the third switch at 0.9, so the
        // prompt is white and large again.
        d.Story.Seconds(0.35f);
        Assert.Equal((Color.White, 70f), (prompt.Color, prompt.FontSize));
    }
}
