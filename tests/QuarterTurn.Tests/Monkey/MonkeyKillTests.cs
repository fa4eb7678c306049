/*
 * Runs the game as a child process, kills it after a random delay and compares the saved progress
 * with the previous reading, twelve rounds in a row. The folder is given its progress once and
 * then carried from round to round, so each start has to cope with what the last kill left behind.
 * A round passes when the child answers "ready", is still running at the moment of the kill, and
 * leaves saves that read without problems and have lost nothing.
 */
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.Window;
using QuarterTurn.TestSupport.Monkey;

namespace QuarterTurn.Tests.Monkey;

/// <summary>
/// The monkey's game process killed at random moments and started again on the same folder, over
/// and over: every start succeeds, every save file loads and none holds less than before the kill.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class MonkeyKillTests : IDisposable
{
    const int Kills = 12;
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    readonly string _folder = Directory.CreateTempSubdirectory("quarterturn-monkey-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Killed_anywhere_the_game_starts_again_with_all_it_had()
    {
        MonkeyGame.GiveProgress(_folder);
        var random = new Random(7);
        var problems = new List<string>();
        var before = SaveProgress.Read(_folder, problems);
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = SaveChildProcess.Start("monkey", _folder, (100 + kill).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(Bound);
            Assert.True(ready == "ready", $"start {kill + 1} failed: {ready}{await Rest(child)}");
            await Task.Delay(random.Next(20, 1500));
            // Read before Kill, because afterwards HasExited is true either way and a crash of the
            // game's own would pass for the kill.
            bool diedByItself = child.HasExited;
            child.Kill();
            Assert.True(child.WaitForExit(Bound), "the game did not die");
            Assert.False(diedByItself, $"the game stopped before it was killed: {await Rest(child)}");

            var now = SaveProgress.Read(_folder, problems);
            Assert.Empty(problems);
            Assert.Empty(SaveProgress.Lost(before, now));
            // Moving the baseline forward means progress gained in one round must also survive the
            // next.
            before = now;
        }
        Assert.Equal(10, before["_reachedLevelWorldIsland"]);
    }

    static async Task<string> Rest(System.Diagnostics.Process child) =>
        child.HasExited ? await child.StandardOutput.ReadToEndAsync() : "";
}
