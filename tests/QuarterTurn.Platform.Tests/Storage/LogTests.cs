/*
 * Checks where Log sends a line: to a file, to an error writer, to the list of kept lines and to
 * the LineWritten event. Most constructors here get a fixed clock, so whole lines can be compared
 * as text. The failure tests put a folder at the log path, add a listener that throws, or pass a
 * writer and a clock that throw, and expect logging to carry on each time.
 */
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Tests.Storage;

public class LogTests
{
    /// <summary>
    /// Month and day are different single digits and the milliseconds are not zero, so swapped
    /// fields, missing zero padding or a dropped fraction would show in the text.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 2, 12, 34, 56, 789);

    [Fact]
    public void LinesHaveTimeLevelAndMessage()
    {
        var stderr = new StringWriter();
        var log = new Log(null, stderr, keepLines: 10, clock: () => Noon);
        log.Info("Scene loaded");
        log.Error("Could not load level 3");

        // The line ending may depend on the platform, so it is brought to "\n" before comparing.
        Assert.Equal(
            "[2026-01-02 12:34:56.789] INFO Scene loaded\n[2026-01-02 12:34:56.789] ERROR Could not load level 3\n",
            stderr.ToString().Replace("\r\n", "\n"));
        Assert.Equal([LogLevel.Info, LogLevel.Error], log.Lines.Select(l => l.Level));
        Assert.Equal("Scene loaded", log.Lines[0].Message);
        Assert.Equal("[2026-01-02 12:34:56.789] INFO Scene loaded", log.Lines[0].Text);
        Assert.True(log.Contains(LogLevel.Error, "level 3"));
        // Contains needs the level and the text on the same line: "level 3" was logged, but as an
        // error.
        Assert.False(log.Contains(LogLevel.Info, "level 3"));
    }

    [Fact]
    public void AppendsToTheLogFile()
    {
        using var folder = new TempFolder();
        string path = folder.File(Log.DefaultFileName);
        File.WriteAllText(path, "earlier run\n");
        // The block disposes the log before the file is read back, so the check does not depend on
        // when lines are flushed or on sharing an open file.
        using (var log = new Log(path, errorWriter: null, clock: () => Noon))
        {
            log.Info("one");
            log.Error("two");
            Assert.True(log.FileWorking);
        }
        Assert.Equal(
            ["earlier run", "[2026-01-02 12:34:56.789] INFO one", "[2026-01-02 12:34:56.789] ERROR two"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void AnOversizedLogIsMovedAsideWhenOpened()
    {
        using var folder = new TempFolder();
        string path = folder.File(Log.DefaultFileName);
        // Each 'x' takes one byte in UTF-8 and WriteAllText adds no byte order mark, so the file
        // is exactly one byte over the limit. The moved file must have that same length.
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        using (var log = new Log(path, errorWriter: null, clock: () => Noon))
            log.Info("fresh start");
        Assert.Equal(["[2026-01-02 12:34:56.789] INFO fresh start"], File.ReadAllLines(path));
        Assert.Equal(Log.MaxFileBytes + 1, new FileInfo(path + ".old").Length);
    }

    [Fact]
    public void AnUnopenableFileFallsBackToStandardError()
    {
        using var folder = new TempFolder();
        string path = folder.File("is-a-folder.log");
        // A folder at the path makes opening it as a file fail, even for a user with full rights.
        Directory.CreateDirectory(path);
        var stderr = new StringWriter();
        var log = new Log(path, stderr, keepLines: 10, clock: () => Noon);

        log.Info("still heard");
        log.Info("and again");

        Assert.False(log.FileWorking);
        string written = stderr.ToString();
        Assert.Contains("INFO still heard", written);
        Assert.Contains("INFO and again", written);
        Assert.Contains("could not open log file", written);
        // Two lines were logged after the failure but there is one error: the failed opening is
        // reported once, not per line.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void SilentLogWritesNowhereButRaisesTheEvent()
    {
        var log = Log.Silent();
        var heard = new List<(LogLevel, string)>();
        log.LineWritten += (level, message) => heard.Add((level, message));
        // This listener throws at each line. That "oops" is still heard shows that the throw after
        // "hello" neither reached the caller nor cut off the first listener.
        log.LineWritten += (_, _) => throw new InvalidOperationException("a broken listener");

        log.Info("hello");
        log.Error("oops");

        Assert.Equal([(LogLevel.Info, "hello"), (LogLevel.Error, "oops")], heard);
        Assert.Null(log.FilePath);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void KeepsOnlyTheLatestLines()
    {
        var log = new Log(null, errorWriter: null, keepLines: 3);
        for (int i = 0; i < 10; i++)
            log.Info("line " + i);
        Assert.Equal(["line 7", "line 8", "line 9"], log.Lines.Select(l => l.Message));

        // Built without keepLines, this log keeps no lines at all.
        var none = new Log(null, toStandardError: false);
        none.Info("gone");
        Assert.Empty(none.Lines);
    }

    [Fact]
    public void NeverThrows()
    {
        // The clock and the writer both fail at each line, and the first message is null, yet both
        // lines must still be kept.
        var broken = new Log(null, new BrokenWriter(), keepLines: 5, clock: () => throw new InvalidOperationException("clock"));
        broken.Info(null!);
        broken.Error("still fine");
        Assert.Equal(2, broken.Lines.Count);
        broken.Dispose();
        // There is nothing to assert: the test passes if this call does not throw.
        broken.Info("after dispose");
    }

    /// <summary>
    /// Stands for a standard error stream that has been closed. TextWriter passes Write(string) on
    /// to Write(char), so text written without a line end fails as well.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("stderr closed");
        public override void WriteLine(string? value) => throw new IOException("stderr closed");
    }
}
