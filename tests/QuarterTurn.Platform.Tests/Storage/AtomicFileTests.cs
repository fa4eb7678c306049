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
        Assert.False(AtomicFile.TryWrite(path: null!, "x"u8, null));
        Assert.Empty(folder.OtherFiles("taken"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
