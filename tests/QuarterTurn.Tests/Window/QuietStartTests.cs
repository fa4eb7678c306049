/*
 * Runs the game for five frames in a temporary data folder, then checks both of its output streams
 * for lines not in the log's format, and its log file for a single audio line.
 */
using System.Text.RegularExpressions;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Tests.Window;

/// <summary>A window start prints the game's own log lines and nothing from the libraries under it, sound card or none.</summary>
[Collection(GameProcessCollection.Name)]
public class QuietStartTests
{
    [WindowFact]
    public void AWindowStartPrintsOnlyTheGamesLogAndOneSoundLine()
    {
        using var temp = new TempFolder();

        var run = GameProcess.Run("--frames", "5", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var printed = (run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A line counts as the game's own if it opens with a bracketed date and time, then a
        // capitalised level.
        var foreign = printed.Where(l => !Regex.IsMatch(l, @"^\[\d{4}-\d\d-\d\d [\d:.]+\] [A-Z]+ ")).ToArray();
        Assert.True(foreign.Length == 0, "printed by something other than the game:\n" + string.Join('\n', foreign));
        // Exactly one is required, so silence about sound fails too.
        var sound = File.ReadAllLines(temp.File(Log.DefaultFileName)).Where(l => l.Contains(" Audio: ", StringComparison.Ordinal)).ToArray();
        Assert.True(sound.Length == 1, "sound lines:\n" + string.Join('\n', sound));
    }
}
