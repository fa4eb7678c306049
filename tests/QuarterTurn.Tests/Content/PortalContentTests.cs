using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// The portal world's levels fit its runner's teleport table: every destination is the start cell
/// of a part of its level, clear of walls and portals, and each level's route takes the level's
/// teleports in the table's order.
/// </summary>
public class PortalContentTests
{
    static IEnumerable<StoryWorld> WithPortals() =>
        ShippedWorld.Present().Where(w => ShippedWorld.Of(w).Geometry.Volumes.Any(v => v.Kind == VolumeKind.Portal));

    public static TheoryData<StoryWorld> PortalWorlds() => new(WithPortals());

    public static TheoryData<StoryWorld, int> PortalLevels()
    {
        var data = new TheoryData<StoryWorld, int>();
        foreach (var w in WithPortals())
            for (int n = 1; n <= 10; n++) data.Add(w, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(PortalWorlds))]
    public void EveryDestinationIsAPartsStartClearOfWallsAndPortals(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        Assert.Empty(w.Solver.Portals.Problems);
        foreach (var t in PortalTeleport.All)
            Assert.True(w.Solver.Portals.ArrivalOf(t) >= 0, $"{t.Name} lands nowhere");
    }

    [Theory]
    [MemberData(nameof(PortalLevels))]
    public void RouteTakesTheLevelsTeleportsInTheTablesOrder(StoryWorld world, int level)
    {
        var w = ShippedWorld.Of(world);
        var route = w.Route(level);
        var taken = new List<string>();
        for (int i = 1; i < route.Moves.Count; i++)
        {
            if (route.Moves[i].From == route.Moves[i - 1].To) continue;
            var t = PortalRoutes.Touch(level, taken.Count);
            Assert.NotNull(t);
            Assert.Equal(w.Solver.Portals.ArrivalOf(t), route.Moves[i].From);
            taken.Add(t.Name);
        }
        var table = PortalTeleport.All.Where(t => t.Level == level).Select(t => t.Name);
        Assert.Equal(table, taken);
    }
}
