/*
 * Checks when the speedrun clock fades so that it does not stand out over the level. Each case
 * builds a speedrun scene for one world, puts the runner at a level with at most one stage flag
 * raised, runs a single frame and compares the colours of the clock's image and text. The flags
 * are set by reflection because each world's player type has its own.
 */
using QuarterTurn.Levels;
using QuarterTurn.Platform.UI;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Levels;

namespace QuarterTurn.Tests.Speedrun;

public sealed class SpeedrunTimeUITests
{
    /// <summary>
    /// For example, CityRoad at level 9 dims with level9Cam4 but not with level9Cam3, so there the
    /// flag decides and not the level alone.
    /// </summary>
    public static TheoryData<StoryWorld, int, string?, bool> Cases => new()
    {
        // World, runner's level, a stage flag set (or none), dimmed.
        { StoryWorld.Cardboard, 5, null, true },
        { StoryWorld.Cardboard, 7, null, false },
        { StoryWorld.Cardboard, 9, null, true },
        { StoryWorld.Island, 9, null, true },
        { StoryWorld.Island, 8, null, false },
        { StoryWorld.Neon, 3, null, true },
        { StoryWorld.Neon, 0, null, false },
        { StoryWorld.CityRoad, 9, "level9Cam4", true },
        { StoryWorld.CityRoad, 9, "level9Cam3", false },
        { StoryWorld.CityRoad, 10, "level6Cam1", true },   // left set since level 6
        { StoryWorld.NightMystery, 7, null, true },
        { StoryWorld.NightMystery, 8, null, false },
        { StoryWorld.Portal, 5, null, true },
        { StoryWorld.Portal, 10, "level10Cam1", true },
        { StoryWorld.Portal, 7, "level7Cam1", false },
        { StoryWorld.ForestDay, 6, null, true },
        { StoryWorld.ForestDay, 9, "level9NormalCam", true },
        { StoryWorld.ForestDay, 9, "level9Cam1", false },
        { StoryWorld.Retro, 8, null, true },
        { StoryWorld.Retro, 6, "level4NormalCam", true },  // a flag of an earlier level still dims
        { StoryWorld.Retro, 6, "level6Cam2", false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_clock_dims_in_each_worlds_levels_and_stages(StoryWorld world, int level, string? flag, bool dimmed)
    {
        using var s = new StoryScene(world, speedrun: true);
        UiImage image = null!;
        UiText text = null!;
        // The objects are added before Load, and the two locals keep hold of the image and text
        // whose colours are checked at the end.
        s.Add(scene =>
        {
            var ui = scene.CreateObject("ClockDim").AddComponent<SpeedrunTimeUI>();
            ui.speedrunImage = image = scene.CreateObject("SpeedrunImage").AddComponent<UiImage>();
            ui.speedrunText = text = scene.CreateObject("SpeedrunText").AddComponent<UiText>();
        });
        s.Load();
        var p = s.Player;
        p.levels = level;
        // Only the flag under test is set, so a level flag or start stage cannot dim the clock instead.
        foreach (var field in WorldPlayerShapeTests.FlagFields(p.GetType())) field.SetValue(p, false);
        // The name must match a public field of this world's player type; a misspelled one makes
        // GetField return null and the case fails with an exception.
        if (flag is not null) p.GetType().GetField(flag)!.SetValue(p, true);
        s.Frames(1);

        Assert.Equal(dimmed ? SpeedrunTimeUI.DimmedImage : SpeedrunTimeUI.ShownImage, image.Color);
        Assert.Equal(dimmed ? SpeedrunTimeUI.DimmedText : SpeedrunTimeUI.ShownText, text.Color);
    }
}
