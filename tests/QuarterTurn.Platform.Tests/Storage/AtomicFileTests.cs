/*
 * Checks AtomicFile.TryWrite and RemoveStaleTemporaries against real files, with a TempFolder for
 * each test. The write tests look at the returned bool, at what the target path holds afterwards,
 * and at what is left beside it. Failures come from a callback that throws, from FailingStream
 * handed in as the stream opener, and from paths that cannot be written. The clean-up tests plant
 * files named like temporaries and check which of them a start-up sweep deletes and which it
 * leaves.
 */
using System.Text;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void WritesAndReplaces()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        var log = Log.Silent();

        // The three calls use the three ways to hand over data: a byte array, a UTF-8 literal span
        // and a callback that writes to the stream. The second and third replace a file that
        // already exists.
        Assert.True(AtomicFile.TryWrite(path, Encoding.UTF8.GetBytes("one"), log));
        Assert.Equal("one", File.ReadAllText(path));
        Assert.True(AtomicFile.TryWrite(path, "two"u8, log));
        Assert.Equal("two", File.ReadAllText(path));
        Assert.True(AtomicFile.TryWrite(path, s => s.Write("three"u8), log));
        Assert.Equal("three", File.ReadAllText(path));

        Assert.Empty(folder.OtherFiles("save.dat"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void CreatesAMissingFolder()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "deeper", "save.dat");
        // The folder "deeper" does not exist yet, so the write has to create it first. The null
        // shows that a log is optional.
        Assert.True(AtomicFile.TryWrite(path, "x"u8, null));
        Assert.Equal("x", File.ReadAllText(path));
    }

    [Fact]
    public void ThrowingCallbackLeavesTheOldFileAndNoTemporary()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        File.WriteAllText(path, "old");
        var log = Log.Silent();

        bool ok = AtomicFile.TryWrite(path, s =>
        {
            // These bytes are written before the throw. If they went straight to the target, "old"
            // would already be lost, so the check below shows that they went to another file.
            s.Write("half of the new"u8);
            throw new InvalidOperationException("boom");
        }, log);

        Assert.False(ok);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Empty(folder.OtherFiles("save.dat"));
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void StreamFailingAfterSomeBytesLeavesTheOldFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        File.WriteAllText(path, "old contents");
        var log = Log.Silent();

        // FailingStream passes 100 of the 10,000 bytes on to the temporary file and then throws an
        // IOException, so a partial file really is there to clean up.
        bool ok = AtomicFile.TryWrite(path, s => s.Write(new byte[10_000]), log, FailingStream.Opener(100));

        Assert.False(ok);
        Assert.Equal("old contents", File.ReadAllText(path));
        Assert.Empty(folder.OtherFiles("save.dat"));
        Assert.True(log.Contains(LogLevel.Error, "simulated failure"));
    }

    [Fact]
    public void BadPathReturnsFalseWithoutThrowing()
    {
        using var folder = new TempFolder();
        var log = Log.Silent();
        // The target is an existing folder: the rename fails.
        Directory.CreateDirectory(folder.File("taken"));
        Assert.False(AtomicFile.TryWrite(folder.File("taken"), "x"u8, log));
        Assert.False(AtomicFile.TryWrite("", "x"u8, log));
        // All three calls fail, but this one gets no log. That is why two errors are counted
        // below, one for the folder and one for the empty path.
        Assert.False(AtomicFile.TryWrite(path: null!, "x"u8, null));
        Assert.Empty(folder.OtherFiles("taken"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void LeftoversOfAnEarlierProcessWithTheSameIdDoNotFailASave()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        // Names a counter-numbered scheme would pick again in a process that got the same id.
        for (int n = 0; n <= 50; n++)
            File.WriteAllText(folder.File($".save.dat.{Environment.ProcessId}.{n}.tmp"), "left by a killed save");
        var log = Log.Silent();

        // The 51 planted names (n from 0 to 50) carry this process's own id. A save that chose one
        // of them and insisted on creating a new file would fail here.
        Assert.True(AtomicFile.TryWrite(path, "new"u8, log));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// int.MaxValue serves as the id of a process that is not running, and id 1 relies on a process
    /// 1 being alive, as on Linux. The last four rows stay because of their names, whatever is
    /// running: no number after the file name, a hyphen in the last part, another file's name, and
    /// no leading dot.
    /// </summary>
    public static TheoryData<string, bool> Temporaries() => new()
    {
        // name beside "save.dat", whether a start-up removes it
        { $".save.dat.{int.MaxValue}.0123456789abcdef.tmp", true },       // its process is gone
        { $".save.dat.{int.MaxValue}.4.tmp", true },                      // the earlier counter pattern
        { $".save.dat.{Environment.ProcessId}.0123456789abcdef.tmp", true }, // this process saves on one thread only
        { ".save.dat.1.0123456789abcdef.tmp", false },                    // a game still running saves now
        { ".save.dat.notes.tmp", false },
        { ".save.dat.12.ab-cd.tmp", false },
        { $".other.dat.{int.MaxValue}.0123456789abcdef.tmp", false },
        { $"save.dat.{int.MaxValue}.0123456789abcdef.tmp", false },
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void StartUpRemovesOnlyStaleTemporariesOfItsOwnPattern(string name, bool removed)
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        File.WriteAllText(path, "kept");
        File.WriteAllText(folder.File(name), "x");
        var log = Log.Silent();

        int count = AtomicFile.RemoveStaleTemporaries(path, log);

        Assert.Equal(removed ? 1 : 0, count);
        // The planted file survives exactly when its row says false, and save.dat itself must
        // survive in both cases.
        Assert.Equal(!removed, File.Exists(folder.File(name)));
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal(removed, log.Contains(LogLevel.Info, "removed 1 temporary file"));
    }

    [Fact]
    public void ATemporaryOfALiveProcessIsStaleOnceOlderThanAnySave()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.dat");
        string temporary = folder.File(".save.dat.1.0123456789abcdef.tmp");
        File.WriteAllText(temporary, "x");
        var now = File.GetLastWriteTimeUtc(temporary);

        // The process check is replaced by one that answers true, so age alone decides, and the
        // time is handed in, so nothing waits. One second short of StaleAge removes nothing, which
        // leaves the file for the second call to remove at one second past it.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(path, null, _ => true, now + AtomicFile.StaleAge - TimeSpan.FromSeconds(1)));
        Assert.Equal(1, AtomicFile.RemoveStaleTemporaries(path, null, _ => true, now + AtomicFile.StaleAge + TimeSpan.FromSeconds(1)));
    }
}
