/*
 * Checks how an unreadable save file is moved aside under a timestamped name, against real files
 * in a throwaway folder. Each test calls TryKeepAside with a fixed time and a silent log, then
 * reads back the folder through KeptCopies and the log through its lines. A true result covers
 * three outcomes here: moved aside, left in place past the limit, and nothing to move.
 */
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Tests.Storage;

public class UnreadableFileTests
{
    private static readonly DateTime Noon = new(2027, 1, 1, 12, 0, 5, DateTimeKind.Utc);

    [Fact]
    public void CopiesAreNamedByUtcTimeAndNeverOverwriteEachOther()
    {
        using var folder = new TempFolder();
        string path = folder.File("worlds.torve");
        var log = Log.Silent();

        // Both passes use the same second, so the second copy's name collides and gets the suffix
        // -2 instead of overwriting "damaged 1".
        for (int i = 1; i <= 2; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            // Local time goes in, yet the expected name ends in 120005Z, so the conversion to UTC
            // must happen inside.
            Assert.True(UnreadableFile.TryKeepAside(path, "cut short", log, Noon.ToLocalTime()));
            Assert.False(File.Exists(path));
        }

        string[] kept = UnreadableFile.KeptCopies(folder.Path, "worlds.torve");
        Assert.Equal(["worlds.torve.unreadable-20270101T120005Z", "worlds.torve.unreadable-20270101T120005Z-2"], kept.Select(Path.GetFileName));
        Assert.Equal(["damaged 1", "damaged 2"], kept.Select(File.ReadAllText));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("cut short") && l.Message.Contains(".unreadable-")));
    }

    [Fact]
    public void PastTheLimitAFurtherUnreadableFileIsReplacedAndTheKeptOnesStay()
    {
        using var folder = new TempFolder();
        string path = folder.File("coins.torve");
        // The names follow the kept-copy pattern, so these files count towards the limit.
        for (int i = 0; i < UnreadableFile.MaxKeptPerFile; i++)
            File.WriteAllText($"{path}.unreadable-2026010{i}T000000Z", $"copy {i}");
        File.WriteAllText(path, "damaged again");
        var log = Log.Silent();

        Assert.True(UnreadableFile.TryKeepAside(path, "empty", log, Noon));

        Assert.Equal("damaged again", File.ReadAllText(path)); // left for the save to replace
        Assert.Equal(UnreadableFile.MaxKeptPerFile, UnreadableFile.KeptCopies(folder.Path, "coins.torve").Length);
        Assert.True(log.Contains(LogLevel.Error, "replaced by the next save"));
    }

    [Fact]
    public void NothingThereNeedsNoCopy()
    {
        using var folder = new TempFolder();
        var log = Log.Silent();
        Assert.True(UnreadableFile.TryKeepAside(folder.File("missing.torve"), "x", log, Noon));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
