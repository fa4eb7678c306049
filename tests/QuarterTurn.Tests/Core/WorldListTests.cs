/*
 * Checks the two lookups of WorldList: PerWorld, which turns pairs of world and value into an
 * array indexed by the world's number, and Of, which returns a world's row of names and keys.
 * EveryWorld supplies one complete set of pairs, which the PerWorld tests reverse, shorten or
 * extend. No engine or shared state is involved, so the tests can run in any order.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;

namespace QuarterTurn.Tests.Core;

public sealed class WorldListTests
{
    /// <summary>
    /// Each value is ten times the world's number, so a misplaced entry shows at once: world 3 must
    /// give 30 at index 3.
    /// </summary>
    static (StoryWorld, int)[] EveryWorld() => [.. Enum.GetValues<StoryWorld>().Select(w => (w, (int)w * 10))];

    [Fact]
    public void A_components_per_world_table_is_indexed_by_world_whatever_order_it_is_written_in()
    {
        var table = WorldList.PerWorld([.. EveryWorld().Reverse()]);
        Assert.Equal([0, 10, 20, 30, 40, 50, 60, 70], table);
    }

    /// <summary>
    /// Each world needs exactly one entry, and the error has to name the offending world so that
    /// the faulty table can be found.
    /// </summary>
    [Fact]
    public void A_per_world_table_that_misses_a_world_or_names_one_twice_is_refused()
    {
        var missing = EveryWorld().Where(p => p.Item1 != StoryWorld.Portal).ToArray();
        Assert.Contains("Portal", Assert.Throws<InvalidOperationException>(() => WorldList.PerWorld(missing)).Message);

        // Neon now has two entries with different values, and neither may silently win.
        var twice = EveryWorld().Append((StoryWorld.Neon, 1)).ToArray();
        Assert.Contains("Neon", Assert.Throws<InvalidOperationException>(() => WorldList.PerWorld(twice)).Message);
    }

    /// <summary>
    /// The expected strings are written out, not built from the world's name, so a changed spelling
    /// fails here. Cardboard's null means that it has no key for having been seen as a new world.
    /// </summary>
    [Theory]
    [InlineData(StoryWorld.CityRoad, "CityRoadSpeedrun", "DeathCountCityRoad", "DeathCountCityRoadSpeedrun", "MinCityRoad", "TimerCityRoadSpeedrun", "IsCityRoadCheck",
        "leaderboard_city_road", "leaderboard_speedrun_city_road", "achievement_speedrun_city_road", "achievement_world_city_road")]
    [InlineData(StoryWorld.ForestDay, "ForestDaySpeedrun", "DeathCountForestDay", "DeathCountForestDaySpeedrun", "MinForestDay", "TimerForestDaySpeedrun", "IsForestDayCheck",
        "leaderboard_forest_day", "leaderboard_speedrun_forest_day", "achievement_speedrun_forest_day", "achievement_world_forest_day")]
    [InlineData(StoryWorld.Cardboard, "CardboardSpeedrun", "DeathCountCardboard", "DeathCountCardboardSpeedrun", "MinCardboard", "TimerCardboardSpeedrun", null,
        "leaderboard_cardboard", "leaderboard_speedrun_cardboard", "achievement_speedrun_cardboard", "achievement_world_cardboard")]
    public void A_worlds_scene_names_keys_and_service_settings_are_spelled_as_the_other_parts_of_the_game_expect(
        StoryWorld world, string speedrun, string deaths, string speedrunDeaths, string minutes, string speedrunSeconds, string? seen,
        string story, string speedrunBoard, string speedrunAchievement, string worldAchievement)
    {
        var row = WorldList.Of(world);
        Assert.Equal(
            (speedrun, deaths, speedrunDeaths, minutes, speedrunSeconds, seen),
            (row.SpeedrunScene, row.DeathCountKey, row.SpeedrunDeathCountKey, row.MinutesKey, row.SpeedrunSecondsKey, row.NewWorldSeenKey));
        Assert.Equal(
            (story, speedrunBoard, speedrunAchievement, worldAchievement),
            (row.StoryLeaderboard, row.SpeedrunLeaderboard, row.SpeedrunAchievement, row.WorldAchievement));
    }
}
