using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>The runner is placed from its own table; the level file must put a start cell under it, facing the same way.</summary>
public class LevelStartContentTests
{
    public static TheoryData<StoryWorld, int> AllLevels() => ShippedWorld.Levels();

    /// <summary>How far above its level a start may be placed: the runner lands before the player has tapped play.</summary>
    const float MaxDrop = 4f;

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void StartCellLiesUnderThePlacedRunnerAndFacesItsDirection(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        var grid = w.Content.Level(level);
        Assert.NotNull(grid);
        var placement = w.Row.PlacementFor(level);

        Assert.Equal(placement.Direction, grid.StartDirection);

        // The runner may stand anywhere in its start cell along the way it runs, but exactly on the cell's centre line.
        var body = w.Geometry.ToPlane(placement.Body);
        var centre = grid.Anchor;
        var along = Vector2.Abs(RouteSolver.Step(placement.Direction));
        var across = Vector2.One - along;
        Assert.Equal(0f, Vector2.Dot(body - centre, across), 3);
        Assert.InRange(MathF.Abs(Vector2.Dot(body - centre, along)), 0f, w.Content.Cell * 0.5f);
        // And at the height of its start cell's floor: a start on raised road would drop or stick the body.
        // Under gravity a start may stand a little above its cell and drop onto it before play: the forest's
        // table places three starts in the air over its trail.
        var start = w.Geometry.Nodes[w.Geometry.StartNode(level)];
        float above = (w.Geometry.OffPlane(placement.Body) - w.Geometry.OffPlane(w.Geometry.RunnerAt(start))) * w.Geometry.TowardCamera;
        if (w.Content.Gravity) Assert.InRange(above, -0.001f, MaxDrop);
        else Assert.Equal(0f, above, 3);
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void WorldLiesInItsRunnersPlane(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        bool upright = w.Row.Heading == HeadingStyle.Roll;
        Assert.Equal(upright ? ContentPlane.XY : ContentPlane.XZ, w.Content.Plane);
        // Only the upright world floats; every other world needs gravity for its jumps.
        Assert.Equal(!upright, w.Content.Gravity);
        // The bonus level is the world's fact; its level file must say the same.
        Assert.Equal(WorldList.Of(world).BonusLevel, w.Content.BonusLevel);
    }
}
