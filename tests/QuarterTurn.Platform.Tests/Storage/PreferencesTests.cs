/*
 * Checks Preferences as a typed store in memory that reaches the disk through Flush or through
 * Tick. Reading back is done by building a second instance on the same path, and IsDirty,
 * WriteCount and FailedWriteCount show whether a write was due, done or failed. Tick is handed its
 * time in seconds, so seconds of play run without waiting. Failed saves come from FailingStream,
 * and damaged files are written by hand.
 */
using System.Text;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.DefaultFileName);
        var prefs = new Preferences(path, Log.Silent());
        prefs.SetInt("coins", -123456);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("tiny", float.Epsilon);
        prefs.SetFloat("huge", float.MaxValue);
        prefs.SetFloat("third", 1f / 3f);
        prefs.SetFloat("nan", float.NaN);
        // Negative zero equals zero under ==, which is why the sign is checked separately after
        // loading.
        prefs.SetFloat("negative zero", -0f);
        prefs.SetString("name", "Zoë the \"runner\"");
        // Key and value contain tabs, line breaks and backslashes, the characters the file uses to
        // part its fields, lines and escapes. Unescaped, they would split this entry.
        prefs.SetString("tricky\tkey\\with\nbreaks", "value\twith\r\nall\\sorts\0");
        prefs.SetString("empty", "");
        Assert.True(prefs.Flush());

        var loaded = new Preferences(path, Log.Silent());
        // Two ints, six floats and three strings.
        Assert.Equal(11, loaded.Count);
        Assert.Equal(-123456, loaded.GetInt("coins"));
        Assert.Equal(int.MaxValue, loaded.GetInt("max"));
        // Exact bits, not "close enough".
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(loaded.GetFloat("volume")));
        Assert.Equal(float.Epsilon, loaded.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, loaded.GetFloat("huge"));
        Assert.Equal(1f / 3f, loaded.GetFloat("third"));
        Assert.True(float.IsNaN(loaded.GetFloat("nan")));
        Assert.True(float.IsNegative(loaded.GetFloat("negative zero")));
        Assert.Equal("Zoë the \"runner\"", loaded.GetString("name"));
        Assert.Equal("value\twith\r\nall\\sorts\0", loaded.GetString("tricky\tkey\\with\nbreaks"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal("", loaded.GetString("empty", "default"));
        // Loading must not count as a change, or the next ticks would write the file again for
        // nothing.
        Assert.False(loaded.IsDirty);
    }

    [Fact]
    public void MissingKeysAndTypeMismatchesGiveTheDefault()
    {
        using var folder = new TempFolder();
        var prefs = new Preferences(folder.File("p.txt"), Log.Silent());
        prefs.SetFloat("f", 2.5f);
        prefs.SetInt("i", 7);
        prefs.SetString("s", "text");

        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(9, prefs.GetInt("missing", 9));
        Assert.Equal("", prefs.GetString("missing"));
        // There is no conversion between types: the stored 2.5 read as an int gives the default 0,
        // not 2.
        Assert.Equal(0, prefs.GetInt("f"));
        Assert.Equal(-1, prefs.GetInt("f", -1));
        Assert.Equal(0f, prefs.GetFloat("i"));
        Assert.Equal("x", prefs.GetString("i", "x"));
        Assert.Equal(0, prefs.GetInt("s"));
        // HasKey looks at the key alone, whatever type its value has.
        Assert.True(prefs.HasKey("f"));

        // Setting another type replaces the value.
        prefs.SetInt("f", 3);
        Assert.Equal(3, prefs.GetInt("f"));
        // A key holds one value of one type, so the earlier float is gone once the int is set.
        Assert.Equal(0f, prefs.GetFloat("f"));
    }

    [Fact]
    public void AValueWrittenEveryFrameCostsOnlyAHandfulOfWrites()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.txt");
        var prefs = new Preferences(path, Log.Silent());

        // 1,000 frames at 60 fps is 16.7 s: with one write every 2 s at most, that is about 8 writes.
        for (int frame = 0; frame < 1000; frame++)
        {
            prefs.SetFloat("progress", frame * 0.001f);
            prefs.SetInt("frame", frame);
            prefs.Tick(frame / 60.0);
        }

        // The last tick comes at 999 / 60 = 16.65 s, which has room for eight intervals of 2 s,
        // and 9 leaves one to spare. The lower bound shows that Tick writes without being asked to
        // flush.
        Assert.InRange(prefs.WriteCount, 1, 9);
        // The host flushes on quit: the last value is on disk.
        prefs.Flush();
        Assert.Equal(999, new Preferences(path, Log.Silent()).GetInt("frame"));
    }

    [Fact]
    public void AnUnhurriedValueRidesOnTheNextSaveAndStartsNoneOfItsOwn()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.txt");
        var prefs = new Preferences(path, Log.Silent());

        for (int frame = 0; frame < 1000; frame++)
        {
            prefs.SetFloatUnhurried("seconds", frame * 0.02f);
            prefs.Tick(frame / 60.0);
        }
        // The value changed in each of 1,000 frames over more than 16 s, yet the unhurried setter
        // alone never made a write due.
        Assert.Equal(0, prefs.WriteCount);
        Assert.True(prefs.IsDirty);
        // Both sides come from the same float expression, so exact equality is right here.
        Assert.Equal(999 * 0.02f, prefs.GetFloat("seconds"));

        // Another value's timed write takes it along.
        prefs.SetInt("minutes", 1);
        // These 200 frames cover about 3.3 s. The wait starts at frame 1000 (16.67 s), so the
        // write falls near frame 1120 (18.67 s). After it only the unhurried value changes, so no
        // second write follows.
        for (int frame = 1000; frame < 1200; frame++)
        {
            prefs.SetFloatUnhurried("seconds", frame * 0.02f);
            prefs.Tick(frame / 60.0);
        }
        Assert.Equal(1, prefs.WriteCount);
        var written = new Preferences(path, Log.Silent());
        Assert.Equal(1, written.GetInt("minutes"));
        // The saved seconds are those of the frame that wrote. The range allows any frame of the
        // loop, so the test does not depend on the exact one.
        Assert.InRange(written.GetFloat("seconds"), 1000 * 0.02f, 1199 * 0.02f);

        // The save on scene change or quit writes the last one.
        Assert.True(prefs.Flush());
        Assert.False(prefs.IsDirty);
        Assert.Equal(1199 * 0.02f, new Preferences(path, Log.Silent()).GetFloat("seconds"));
        // Setting the value that is already stored is no change for the unhurried setter either.
        prefs.SetFloatUnhurried("seconds", 1199 * 0.02f);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void TickWaitsTheIntervalAndDoesNothingWhenClean()
    {
        using var folder = new TempFolder();
        var prefs = new Preferences(folder.File("p.txt"), Log.Silent());
        // Time that passes while nothing has changed must not count towards the interval of a
        // later change.
        for (double t = 0; t < 10; t += 0.1)
            prefs.Tick(t);
        Assert.Equal(0, prefs.WriteCount);

        prefs.SetInt("a", 1);
        // The first tick after the change starts the wait. At 11.9 only 1.9 s have passed and
        // nothing is written; at 12.0 the full 2 s have passed and the write happens. By 20.0
        // nothing is dirty, so the count stays at 1.
        prefs.Tick(10.0);
        prefs.Tick(11.9);
        Assert.Equal(0, prefs.WriteCount);
        prefs.Tick(12.0);
        Assert.Equal(1, prefs.WriteCount);
        prefs.Tick(20.0);
        Assert.Equal(1, prefs.WriteCount);
    }

    [Fact]
    public void SettingTheSameValueDoesNotMarkDirty()
    {
        using var folder = new TempFolder();
        var prefs = new Preferences(folder.File("p.txt"), Log.Silent());
        prefs.SetInt("i", 5);
        prefs.SetFloat("f", 0.5f);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("s", "hello");
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.WriteCount);

        prefs.SetInt("i", 5);
        prefs.SetFloat("f", 0.5f);
        // NaN is not equal to itself under ==, so a plain comparison would mark the preferences
        // dirty each time this is set.
        prefs.SetFloat("nan", float.NaN);
        // A new string object with the same characters: the comparison must go by content, not by
        // reference.
        prefs.SetString("s", new string("hello".ToCharArray()));
        prefs.DeleteKey("not there");
        Assert.False(prefs.IsDirty);
        // Flushing with nothing to save succeeds without writing, so the count stays at 1.
        Assert.True(prefs.Flush());
        Assert.Equal(1, prefs.WriteCount);

        // Only the sign differs, and that is enough to count as a change.
        prefs.SetFloat("f", -0.5f);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void DeleteKeyAndDeleteAllPersist()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.txt");
        var prefs = new Preferences(path, Log.Silent());
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Flush();

        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        prefs.Flush();
        // Reading through a new instance shows that the deletion reached the file and not just
        // memory.
        var loaded = new Preferences(path, Log.Silent());
        Assert.False(loaded.HasKey("a"));
        Assert.Equal(2, loaded.GetInt("b"));

        // This deletes entries that came from the file, not ones set on this instance, and the
        // next load must find none of them.
        loaded.DeleteAll();
        Assert.Equal(0, loaded.Count);
        loaded.Flush();
        Assert.Equal(0, new Preferences(path, Log.Silent()).Count);
    }

    [Fact]
    public void ACrashMidFlushKeepsThePreviousFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.txt");
        var first = new Preferences(path, Log.Silent());
        first.SetInt("level", 3);
        first.SetString("name", "before");
        Assert.True(first.Flush());
        // The raw bytes are kept so that the old file can be proved untouched, not merely still
        // readable.
        byte[] saved = File.ReadAllBytes(path);

        // Every save of this one dies 20 bytes into the temporary file.
        var log = Log.Silent();
        // The opener affects saving alone: this instance loads the good file normally, as the next
        // check shows.
        var crashing = new Preferences(path, log, FailingStream.Opener(20));
        Assert.Equal(3, crashing.GetInt("level"));
        crashing.SetInt("level", 4);
        // With 500 characters the save is far longer than the 20 bytes that FailingStream lets
        // through, so it must break off midway.
        crashing.SetString("name", new string('x', 500));
        Assert.False(crashing.Flush());

        // A failed save is counted apart from the successful ones.
        Assert.Equal(0, crashing.WriteCount);
        Assert.Equal(1, crashing.FailedWriteCount);
        Assert.True(crashing.IsDirty); // still in memory, to be saved later
        Assert.True(log.Contains(LogLevel.Error, "simulated failure"));
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Empty(folder.OtherFiles("p.txt"));

        var fresh = new Preferences(path, Log.Silent());
        Assert.Equal(3, fresh.GetInt("level"));
        Assert.Equal("before", fresh.GetString("name"));
    }

    [Fact]
    public void AFailedTickBacksOffInsteadOfRetryingEveryFrame()
    {
        using var folder = new TempFolder();
        var log = Log.Silent();
        // With a budget of 0 the first write that has any bytes throws, so no save can succeed.
        var prefs = new Preferences(folder.File("p.txt"), log, FailingStream.Opener(0));
        prefs.SetInt("a", 1);
        for (int frame = 0; frame < 600; frame++) // 10 s
            prefs.Tick(frame / 60.0);
        // Ticks run to just under 10 s, and the first save is due after 2 s, at frame 120.
        // Retrying in each frame from then on would fail 480 times; waiting between tries keeps it
        // to three at most.
        Assert.InRange(prefs.FailedWriteCount, 1, 3);
        // One error line per failed save, so a full disk does not flood the log.
        Assert.Equal(prefs.FailedWriteCount, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ADamagedFileLoadsWhatItCanAndLogs()
    {
        using var folder = new TempFolder();
        string path = folder.File("p.txt");
        var text = new StringBuilder()
            .Append("# QuarterTurn preferences v1\n")
            .Append("i\tgood int\t42\n")
            .Append("i\tbad int\tforty-two\n")
            .Append("f\tgood float\t1.5\r\n")
            .Append("f\tbad float\t1,5\n")
            .Append("x\tunknown type\t1\n")
            .Append("no tabs at all\n")
            .Append("s\tbad escape\tend\\q\n")
            .Append("s\tgood string\tsp\\tace\n")
            .Append("\0\0\0\0\0\0\n")
            .Append("i\ttoo\tmany\t3\n")
            .Append("s\tcut off")
            .ToString();
        File.WriteAllText(path, text);

        var log = Log.Silent();
        var prefs = new Preferences(path, log);

        Assert.Equal(3, prefs.Count);
        Assert.Equal(42, prefs.GetInt("good int"));
        Assert.Equal(1.5f, prefs.GetFloat("good float"));
        Assert.Equal("sp\tace", prefs.GetString("good string"));
        Assert.False(prefs.HasKey("bad int"));
        Assert.True(log.Contains(LogLevel.Error, "skipped 8 damaged lines (first at line 3)"));
    }

    [Fact]
    public void GarbageOrUnreadableFilesDoNotThrow()
    {
        using var folder = new TempFolder();
        string garbage = folder.File("garbage.txt");
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(garbage, bytes);
        var log = Log.Silent();
        var prefs = new Preferences(garbage, log);
        Assert.True(log.Contains(LogLevel.Error, "damaged"));
        // A file that could not be read must not stop later use: the new value is saved and found
        // again by the next load.
        prefs.SetInt("still works", 1);
        Assert.True(prefs.Flush());
        Assert.Equal(1, new Preferences(garbage, Log.Silent()).GetInt("still works"));

        // A folder where the file should be: cannot be read, and the first save keeps it aside.
        string folderInTheWay = folder.File("dir.txt");
        Directory.CreateDirectory(folderInTheWay);
        var log2 = Log.Silent();
        var blocked = new Preferences(folderInTheWay, log2);
        blocked.SetInt("a", 1);
        Assert.True(blocked.Flush());
        Assert.Equal(1, blocked.GetInt("a"));
        // The one kept copy is itself a folder, so what stood in the way was moved aside whole.
        Assert.True(Directory.Exists(Assert.Single(UnreadableFile.KeptCopies(folder.Path, "dir.txt"))));

        var empty = new Preferences(folder.File("missing.txt"), Log.Silent());
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void GetAndSetOfExistingKeysDoNotAllocate()
    {
        using var folder = new TempFolder();
        var prefs = new Preferences(folder.File("p.txt"), Log.Silent());
        const string name = "name";
        // Everything that may allocate once is done before measuring: the keys are added, the
        // first save is written and Tick has run. The flush also accounts for the single write
        // counted at the end.
        prefs.SetInt("i", 0);
        prefs.SetFloat("f", 0f);
        prefs.SetString("s", name);
        prefs.Flush();
        prefs.Tick(0);

        int total = 0;
        Assert.Equal(0, SteadyAllocation.FewestBytes(() =>
        {
            for (int frame = 1; frame <= 1000; frame++)
            {
                // Starting at 1 makes each int and float differ from the stored value, so the path
                // of a real change is measured and not the shortcut for equal values.
                prefs.SetInt("i", frame);
                prefs.SetFloat("f", frame * 0.5f);
                prefs.SetString("s", name);
                // The reads go into a total that is checked afterwards, so their results are
                // really used.
                total += prefs.GetInt("i") + (int)prefs.GetFloat("f") + prefs.GetString("s").Length;
                total += prefs.HasKey("i") ? 1 : 0;
                // Time runs from 0.001 to 1 s and starts over if SteadyAllocation repeats the
                // pass. It never reaches the 2 s at which a write, which would allocate, falls
                // due.
                prefs.Tick(frame / 1000.0); // dirty, but not due for 2 s
            }
        }));
        Assert.True(total > 0);
        Assert.Equal(1, prefs.WriteCount);
    }
}
