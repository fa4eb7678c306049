using QuarterTurn.Core;
using QuarterTurn.Levels;

namespace QuarterTurn.Tests.Core;

public sealed class WorldListTests
{
    static (StoryWorld, int)[] EveryWorld() => [.. Enum.GetValues<StoryWorld>().Select(w => (w, (int)w * 10))];

    [Fact]
    public void A_components_per_world_table_is_indexed_by_world_whatever_order_it_is_written_in()
    {
        var table = WorldList.PerWorld([.. EveryWorld().Reverse()]);
        Assert.Equal([0, 10, 20, 30, 40, 50, 60, 70], table);
    }

    [Fact]
    public void A_per_world_table_that_misses_a_world_or_names_one_twice_is_refused()
    {
        var missing = EveryWorld().Where(p => p.Item1 != StoryWorld.Portal).ToArray();
        Assert.Contains("Portal", Assert.Throws<InvalidOperationException>(() => WorldList.PerWorld(missing)).Message);

        var twice = EveryWorld().Append((StoryWorld.Neon, 1)).ToArray();
        Assert.Contains("Neon", Assert.Throws<InvalidOperationException>(() => WorldList.PerWorld(twice)).Message);
    }
}
