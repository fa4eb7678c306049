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
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_random_player_breaks_nothing(int seed, bool veteran)
    {
        var run = new MonkeyRun(_folder, seed, veteran);
        bool held = run.Play(20_000);
        output.WriteLine(run.Summary());
        Assert.True(held, run.Failure);
        Assert.True(run.SceneLoads > 1, "the monkey never left the first scene:\n" + run.Player.History());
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

    const int Rounds = 48;
    const long LoadCycleBound = 2L * 1024 * 1024;
}
