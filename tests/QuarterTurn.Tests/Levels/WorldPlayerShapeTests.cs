/*
 * Compares the public members of the player and controller classes with the tables that describe
 * them, mostly through reflection and without loading a scene. Flags and doors are reached in two
 * ways, by slot number and by field name, and the tests write through one and read through the
 * other to show that both mean the same storage. Further tests check that level slots, camera
 * stages, stage triggers and bonus cameras agree with each other for every world. The last one
 * pins exact member names, odd spellings included, so a rename fails here.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Levels;

/// <summary>
/// The names other components and scenes address, and the agreement between each world class's
/// flag fields and the tables that the shared logic reads them through.
/// </summary>
public class WorldPlayerShapeTests
{
    /// <summary>
    /// Non-public members are left out, so a member made private counts as missing. Inherited
    /// instance members are found, but a static one must be declared on the class itself.
    /// </summary>
    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Read from the enum, so a new world is tested at once; until it is given a line in the maps
    /// below, it is checked against the Retro classes.
    /// </summary>
    public static TheoryData<StoryWorld> AllWorlds => new(Enum.GetValues<StoryWorld>());

    internal static Type ClassOf(StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => typeof(PlayerCardboard),
        StoryWorld.Island => typeof(PlayerIsland),
        StoryWorld.Neon => typeof(PlayerNeon),
        StoryWorld.CityRoad => typeof(PlayerRoad),
        StoryWorld.NightMystery => typeof(PlayerNightMystery),
        StoryWorld.Portal => typeof(PlayerPortal),
        StoryWorld.ForestDay => typeof(PlayerForestDay),
        _ => typeof(PlayerRetro),
    };

    /// <summary>
    /// Picks public bool fields from level1 to level10, plain or ending in NormalCam or Cam1 to
    /// Cam9. So level10Cam4 is taken, while level7Portal and jumpBool are not.
    /// </summary>
    internal static FieldInfo[] FlagFields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(bool) && Regex.IsMatch(f.Name, @"^level(10|[1-9])(NormalCam|Cam[1-9])?$"))
        .ToArray();

    [Theory, MemberData(nameof(AllWorlds))]
    public void Each_flag_slot_is_the_public_field_of_that_name(StoryWorld world)
    {
        var type = ClassOf(world);
        var row = WorldPlayerTable.Of(world);
        var fields = FlagFields(type);
        // Both lists are sorted, because field order does not matter. A field without a slot fails
        // as surely as a slot without a field.
        Assert.Equal(row.FlagNames.Order(), fields.Select(f => f.Name).Order());

        var runner = (WorldPlayer)Activator.CreateInstance(type)!;
        for (int slot = 0; slot < row.FlagNames.Length; slot++)
        {
            // Flag returns a reference, so this assignment writes into the field itself.
            runner.Flag(slot) = true;
            // Lists every flag now set, so a slot wired to the wrong field, or to a second one,
            // shows up by name.
            var set = fields.Where(f => (bool)f.GetValue(runner)!).Select(f => f.Name).ToArray();
            Assert.Equal([row.FlagNames[slot]], set);
            runner.Flag(slot) = false;
            // The same check the other way round: set by name, read by slot. Each direction clears
            // the flag afterwards, or the next slot would find two set.
            type.GetField(row.FlagNames[slot])!.SetValue(runner, true);
            Assert.True(runner.Flag(slot), row.FlagNames[slot]);
            type.GetField(row.FlagNames[slot])!.SetValue(runner, false);
        }
    }

    [Theory, MemberData(nameof(AllWorlds))]
    public void Each_level_and_stage_slot_holds_the_flag_named_for_it(StoryWorld world)
    {
        var row = WorldPlayerTable.Of(world);
        // Collects each flag name reached through a level or stage slot, to be compared with the
        // full list at the end.
        var named = new List<string>();
        for (int level = 1; level <= 10; level++)
        {
            // A negative slot means the level has no flag of its own, as for level 1 in Cardboard
            // and CityRoad.
            if (row.LevelSlot(level) is int own and >= 0) named.Add(NameAt(own, "level" + level));
            // Stage 0 is the normal camera and stage k is Cam k. CityRoad's level 9 has six
            // stages, so it runs from level9NormalCam through level9Cam1 to level9Cam5.
            var stages = row.StageSlots(level);
            for (int k = 0; k < stages.Length; k++)
                named.Add(NameAt(stages[k], k == 0 ? $"level{level}NormalCam" : $"level{level}Cam{k}"));
        }
        // Every name is some level's or stage's flag, once.
        Assert.Equal(row.FlagNames.Order(), named.Order());

        // Checks the name stored at the slot and hands it back, so that one call both tests and
        // collects it.
        string NameAt(int slot, string expected)
        {
            Assert.Equal(expected, row.FlagNames[slot]);
            return expected;
        }
    }

    /// <summary>
    /// Pairs each world with its level controller; as in ClassOf, Retro is the default arm.
    /// </summary>
    internal static Type ControllerOf(StoryWorld world) => world switch
    {
        StoryWorld.Cardboard => typeof(GameControlerCardboard),
        StoryWorld.Island => typeof(GameControlerIsland),
        StoryWorld.Neon => typeof(GameControlerNeon),
        StoryWorld.CityRoad => typeof(GameControlerRoad),
        StoryWorld.NightMystery => typeof(GameControlerNightMystery),
        StoryWorld.Portal => typeof(GameControlerPortal),
        StoryWorld.ForestDay => typeof(GameControlerForestDay),
        _ => typeof(GameControlerRetro),
    };

    [Theory, MemberData(nameof(AllWorlds))]
    public void Each_door_slot_is_the_door_field_of_that_name(StoryWorld world)
    {
        var type = ControllerOf(world);
        var controller = (LevelController)Activator.CreateInstance(type)!;
        var layout = controller.Row.Layout;
        // Only GameObject fields starting with a lower-case "door" count, so other object fields
        // of a controller need no slot.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(GameObject) && f.Name.StartsWith("door", StringComparison.Ordinal)).ToArray();
        Assert.Equal(layout.SlotNames.Order(), fields.Select(f => f.Name).Order());

        // Needed only to create objects that can serve as doors; no scene is loaded.
        var engine = new Engine();
        for (int slot = 0; slot < layout.Count; slot++)
        {
            string name = layout.SlotNames[slot];
            var door = engine.CreateObject(name);
            // Set by slot and found by field name here, then the reverse below. The slot is
            // emptied after each direction, so exactly one door field is filled at any check.
            controller.SetDoor(slot, door);
            var set = fields.Where(f => f.GetValue(controller) is not null).Select(f => f.Name).ToArray();
            Assert.Equal([name], set);
            Assert.Same(door, controller.Door(slot));
            controller.SetDoor(slot, null);
            type.GetField(name)!.SetValue(controller, door);
            Assert.Same(door, controller.Door(slot));
            type.GetField(name)!.SetValue(controller, null);
        }
        // The slots run from 0 to Count - 1. One step outside at either end must give null and not
        // throw, so callers may pass a slot that was not found.
        Assert.Null(controller.Door(layout.Count));
        Assert.Null(controller.Door(-1));
        Assert.Equal(DoorNames.Bonus, layout.SlotNames[layout.BonusSlot]);
    }

    // Levels with camera stages, and how many stages each has (normal stage included).
    public static TheoryData<StoryWorld, int[]> StagedLevels => new()
    {
        { StoryWorld.Cardboard, [0, 0, 0, 0, 0, 0, 0, 0, 0, 2] },
        { StoryWorld.Island, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { StoryWorld.Neon, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { StoryWorld.CityRoad, [0, 0, 0, 0, 0, 2, 2, 2, 6, 5] },
        { StoryWorld.NightMystery, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { StoryWorld.Portal, [0, 0, 0, 0, 0, 2, 4, 2, 4, 2] },
        { StoryWorld.ForestDay, [0, 0, 0, 2, 0, 0, 3, 0, 2, 0] },
        { StoryWorld.Retro, [0, 0, 3, 3, 3, 3, 3, 2, 2, 0] },
    };

    [Theory, MemberData(nameof(StagedLevels))]
    public void Camera_targets_match_the_stage_flags(StoryWorld world, int[] stages)
    {
        var row = WorldPlayerTable.Of(world);
        // Cardboard and CityRoad have no level-1 flag, camera or Level1 method; the three checks
        // below make sure these are present or absent together.
        bool hasLevelOne = world is not (StoryWorld.Cardboard or StoryWorld.CityRoad);
        Assert.Equal(hasLevelOne, row.LevelSlot(1) >= 0);
        Assert.Equal(hasLevelOne, row.Cameras[1] is not null);
        Assert.Equal(hasLevelOne, ClassOf(world).GetMethod("Level1", Members) is not null);

        for (int level = 1; level <= 10; level++)
        {
            // The expected array starts at level 1, hence the minus one, whereas the camera table
            // is indexed by the level number itself.
            Assert.Equal(stages[level - 1], row.StageSlots(level).Length);
            // A level without stages still has one camera view, so 0 stages expects 1 view and 6
            // stages expects 6. Level 1 is the only level allowed to have no camera.
            if (row.Cameras[level] is { } view) Assert.Equal(Math.Max(1, stages[level - 1]), view.Stages.Length);
            else Assert.Equal(1, level);
        }
    }

    [Theory, MemberData(nameof(AllWorlds))]
    public void Stage_triggers_only_name_stages_that_exist(StoryWorld world)
    {
        var row = WorldPlayerTable.Of(world);
        foreach (var trigger in row.StageTriggers)
        {
            // Tries every levels value from 1 to 10, because one trigger may act at several of
            // them and LevelFor may give a different level for each.
            for (int levels = 1; levels <= 10; levels++)
            {
                if (!trigger.ActsAt(levels)) continue;
                int level = trigger.LevelFor(levels);
                // A stage that does not exist would give a negative slot, and the shared logic
                // would then have no flag to switch. Both ends of the trigger are checked, with
                // its name in the message.
                Assert.True(row.StageSlot(level, trigger.StageA) >= 0, $"{trigger.Name} at {levels}: stage {trigger.StageA}");
                Assert.True(row.StageSlot(level, trigger.StageB) >= 0, $"{trigger.Name} at {levels}: stage {trigger.StageB}");
            }
        }
    }

    /// <summary>
    /// The number is the level whose camera has a bonus target; 0 says the world has none, as for
    /// ForestDay.
    /// </summary>
    [Theory]
    [InlineData(StoryWorld.Cardboard, 5)]
    [InlineData(StoryWorld.Island, 7)]
    [InlineData(StoryWorld.Neon, 6)]
    [InlineData(StoryWorld.CityRoad, 4)]
    [InlineData(StoryWorld.NightMystery, 5)]
    [InlineData(StoryWorld.Portal, 3)]
    [InlineData(StoryWorld.ForestDay, 0)]
    [InlineData(StoryWorld.Retro, 9)]
    public void Only_the_bonus_level_knows_a_bonus_target(StoryWorld world, int bonusCameraLevel)
    {
        var row = WorldPlayerTable.Of(world);
        // Collects all such levels, so a second bonus target fails as well as a misplaced one.
        // Level 1 may have no camera, hence the null check.
        var withBonus = Enumerable.Range(1, 10).Where(n => row.Cameras[n]?.Bonus is not null).ToArray();
        Assert.Equal(bonusCameraLevel == 0 ? [] : [bonusCameraLevel], withBonus);
    }

    /// <summary>
    /// The rows marked false matter too: they hold a class to its own spelling, such as
    /// birthDayConffeti on Cardboard, and keep jump members off runners that do not have them.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayerCardboard), "birthDayConffeti", true)]
    [InlineData(typeof(PlayerCardboard), "birthdayConfetti", false)]
    [InlineData(typeof(PlayerCardboard), "jumpBool", false)]
    [InlineData(typeof(PlayerCardboard), "autoJumping", false)]
    [InlineData(typeof(PlayerCardboard), "cameraJumpBool", false)]
    [InlineData(typeof(PlayerCardboard), "Instance", true)]
    [InlineData(typeof(PlayerIsland), "waterDrops", true)]
    [InlineData(typeof(PlayerIsland), "waterSound", true)]
    [InlineData(typeof(PlayerNeon), "waterSound", false)]
    [InlineData(typeof(PlayerRoad), "yPosition", true)]
    [InlineData(typeof(PlayerRoad), "cameraJumpBool", false)]
    [InlineData(typeof(PlayerRoad), "StopCameraJumpBool", false)]
    [InlineData(typeof(PlayerRoad), "autoJumping", true)]
    [InlineData(typeof(PlayerNightMystery), "StopCameraJumpBool", true)]
    [InlineData(typeof(PlayerPortal), "portalSound", true)]
    [InlineData(typeof(PlayerPortal), "level7Portal", true)]
    [InlineData(typeof(PlayerPortal), "level10Portal", true)]
    [InlineData(typeof(PlayerForestDay), "DisablePlayer", true)]
    [InlineData(typeof(PlayerRetro), "waterDrop", true)]
    [InlineData(typeof(PlayerRetro), "JumpObject", true)]
    [InlineData(typeof(PlayerRetro), "Death", true)]
    [InlineData(typeof(PlayerRetro), "End", true)]
    [InlineData(typeof(GameControlerCardboard), "diamondsP", true)]
    [InlineData(typeof(GameControlerCardboard), "diamondsPSpeedrun", true)]
    [InlineData(typeof(GameControlerCardboard), "diamondP", false)]
    [InlineData(typeof(GameControlerIsland), "door10End", true)]
    [InlineData(typeof(GameControlerNeon), "door2", false)]
    [InlineData(typeof(GameControlerNeon), "door2End", true)]
    [InlineData(typeof(GameControlerRoad), "door10", true)]
    [InlineData(typeof(GameControlerRoad), "door10End", false)]
    [InlineData(typeof(GameControlerNightMystery), "Lighting", true)]
    [InlineData(typeof(GameControlerRetro), "Lighting", false)]
    [InlineData(typeof(GameControlerRetro), "doorBonus", true)]
    [InlineData(typeof(GameControlerForestDay), "playText", true)]
    [InlineData(typeof(GameControlerForestDay), "nextLevels", true)]
    public void Names_that_others_address_are_there(Type type, string member, bool present)
    {
        // Fields, properties and methods all count, so this checks that the name can be reached,
        // not what kind of member it is.
        Assert.Equal(present, type.GetMember(member, Members).Length > 0);
    }
}
