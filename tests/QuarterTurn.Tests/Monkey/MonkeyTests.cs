using QuarterTurn.Core;
using QuarterTurn.TestSupport.Monkey;
using Xunit.Abstractions;

namespace QuarterTurn.Tests.Monkey;

// Alone, so the heap they weigh holds no other test's engine.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MonkeyCollection
{
    public const string Name = "Monkey";
}

/// <summary>The whole game under random play, a few seeds long enough to visit the menu's screens and every world.</summary>
[Collection(MonkeyCollection.Name)]
public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("quarterturn-monkey-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1, MonkeyStart.NewPlayer)]
    [InlineData(2, MonkeyStart.NewPlayer)]
    [InlineData(3, MonkeyStart.EveryWorldOpen)]
    [InlineData(4, MonkeyStart.EveryWorldOpen)]
    [InlineData(5, MonkeyStart.EveryWorldOpen)]
    [InlineData(6, MonkeyStart.HalfTheWorldsCompleted)]
    [InlineData(7, MonkeyStart.HalfTheWorldsCompleted)]
    [InlineData(8, MonkeyStart.OtherHalfCompleted)]
    [InlineData(9, MonkeyStart.OtherHalfCompleted)]
    public void A_random_player_breaks_nothing(int seed, MonkeyStart start)
    {
        var run = new MonkeyRun(_folder, seed, start);
        bool held = run.Play(20_000);
        output.WriteLine(run.Summary());
        Assert.True(held, run.Failure);
        Assert.True(run.SceneLoads > 1, "the monkey never left the first scene:\n" + run.Player.History());
        // These seeds reach an open speedrun; one that no longer does means its button stopped opening it.
        if (start is MonkeyStart.HalfTheWorldsCompleted or MonkeyStart.OtherHalfCompleted)
            Assert.True(run.VisitedScenes.Any(SceneNames.IsSpeedrun), "no speedrun visited; scenes: " + string.Join(", ", run.VisitedScenes));
    }

    [Fact]
    public void Loading_every_scene_again_and_again_leaves_the_heap_where_the_second_round_left_it()
    {
        MonkeyGame.GiveProgress(_folder);
        var game = new MonkeyGame(_folder, 1);
        var (heaps, loads) = LoadCycle.Run(game, Rounds);
        output.WriteLine($"{loads} loads; heap after each round (KB): {string.Join(", ", heaps.Select(h => h / 1024))}");
        Assert.Empty(game.ErrorLines);
        Assert.Equal(0, game.Engine.CallbackErrorCount);
        long growth = heaps[^1] - heaps[1];
        Assert.True(growth < LoadCycleBound, $"the heap grew {growth / 1024} KB from round 2 to round {Rounds} over {loads} loads");
    }

    // Found by the monkey (seed 1): the back key pressed while the menu loads from a level's start
    // panel paused the game time the loading waited on, under the loading panel, for good.
    [Theory]
    [InlineData("MenuButton", "Main")]
    [InlineData("RetryButton", "Island")]
    public void The_back_key_while_a_level_is_left_from_its_start_panel_does_not_stop_the_leaving(string button, string next)
    {
        MonkeyGame.GiveProgress(_folder);
        var game = new MonkeyGame(_folder, 1);
        game.Host.Load("Island");
        game.Host.RunFrames(30);
        int loads = game.Engine.Scenes.LoadCount;
        game.Input.QueueKey(Platform.Input.Key.Escape);
        game.Host.RunFrames(2);
        game.Input.QueueClick(button);
        game.Host.RunFrames(2);
        game.Input.QueueKey(Platform.Input.Key.Escape);
        game.Host.RunUntil(() => game.Engine.Scenes.LoadCount > loads, 300);
        Assert.Equal(next, game.Engine.Scenes.ActiveSceneName);
        Assert.True(game.Engine.Scenes.LoadCount > loads, $"still in {game.Engine.Scenes.ActiveSceneName}, time scale {game.Engine.Time.TimeScale}");
        Assert.Empty(game.ErrorLines);
    }

    const int Rounds = 48;
    const long LoadCycleBound = 2L * 1024 * 1024;
}
