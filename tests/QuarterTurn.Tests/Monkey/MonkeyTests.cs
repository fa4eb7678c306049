using QuarterTurn.TestSupport.Monkey;
using Xunit.Abstractions;

namespace QuarterTurn.Tests.Monkey;

/// <summary>The whole game under random play, a few seeds long enough to visit most screens and worlds.</summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_player_breaks_nothing(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarterturn-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = new MonkeyRun(folder, seed);
            bool held = run.Play(Frames);
            output.WriteLine(run.Summary());
            Assert.True(held, run.Failure);
            Assert.True(run.SceneLoads > 1, "the monkey never left the first scene:\n" + run.Player.History());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    const int Frames = 20_000;
}
