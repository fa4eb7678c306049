/*
 * Puts one state at a time at the preferences path, then loads it, saves a change and loads again.
 * Prepare builds the state and may return an opener that stands in for the real one, Bounded puts
 * a time limit on the load and the save, and Values turns the loaded entries into text to compare
 * with the table. The checks then cover the log, the copy kept aside and leftover temporaries.
 * xUnit makes a new instance for each row, so each row has its own folder.
 */
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Tests.Storage;

/// <summary>
/// Whatever sits at the preferences path, loading neither hangs nor loses it: one log line, the
/// values of every complete line and nothing else, and the first save keeps the old file aside.
/// </summary>
public sealed class PreferencesDiskStateTests : IDisposable
{
    /// <summary>
    /// The limit for one bounded call. It costs time only when something hangs, because a call that
    /// returns earlier ends the wait.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    // What the game writes: a header, sorted entries, the end line.
    private const string Whole = "# QuarterTurn preferences v2\ni\tcoins\t2147483647\ni\tlevel\t7\ns\tname\truns\n# end\n";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PathOf => _folder.File(Preferences.DefaultFileName);

    /// <summary>
    /// A file can be kept aside although all its values loaded: "cut inside the end line" loses no
    /// entry, but the file is not whole. The first version has no end line, so its absence there is
    /// no damage. The expected values stand in the order in which Values looks up its keys.
    /// </summary>
    public static TheoryData<string, string, bool> DiskStates() => new()
    {
        // state, values loaded (key=value, ";"-separated), whether the file is kept aside at the first save
        { "missing", "", false },
        { "whole", "coins=2147483647;level=7;name=runs", false },
        { "first version, without the end line", "coins=2147483647;level=7", false },
        { "empty", "", true },
        { "no read permission", "", true },
        { "a folder", "", true },
        { "a named pipe", "", true },
        { "a link to a device", "", true },
        { "over the size limit", "", true },
        { "cut inside the header", "", true },
        { "cut inside a number", "", true },
        { "cut after a whole line", "coins=2147483647;level=7", true },
        { "cut inside the end line", "coins=2147483647;level=7;name=runs", true },
        { "invalid UTF-8 in a line", "coins=2147483647;name=runs", true },
        { "stale temporaries beside a whole file", "coins=2147483647;level=7;name=runs", false },
    };

    [Theory]
    [MemberData(nameof(DiskStates))]
    public void Loading_and_the_first_save(string state, string expected, bool keptAside)
    {
        // This has to come first, since it creates what FileInfo and the loading then find at the
        // path.
        Func<string, SafeFileHandle>? open = Prepare(state);
        var info = new FileInfo(PathOf);
        // True for an ordinary file only. FileInfo.Exists is false for a folder, a link shows by
        // its target, and the pipe is excluded by name because reading it here would block the
        // test itself. The length of -1 switches off the length check below.
        bool plain = info.Exists && info.LinkTarget is null && state != "a named pipe";
        long length = plain ? info.Length : -1;
        // A file at or over the limit is compared by length alone, which avoids reading a gigabyte
        // into memory.
        byte[]? before = plain && length < Preferences.MaxFileBytes ? File.ReadAllBytes(PathOf) : null;
        var log = Log.Silent();

        var prefs = Bounded(() => new Preferences(PathOf, log, AtomicFile.OpenTemporary, open), $"{state}: loading");

        Assert.Equal(expected, Values(prefs));
        // The stale temporaries also call for a log line that names the path, although the
        // preferences file itself is whole.
        bool damaged = keptAside || state.StartsWith("stale");
        Assert.Equal(damaged, log.Lines.Any(l => l.Message.Contains(PathOf)));

        // A new key makes the preferences dirty, so Flush really has to write, and that first save
        // is when an unreadable file is put aside.
        prefs.SetInt("new", 1);
        Assert.True(Bounded(prefs.Flush, $"{state}: saving"), $"{state}: the save failed");

        string[] aside = UnreadableFile.KeptCopies(_folder.Path, Preferences.DefaultFileName);
        if (!keptAside)
        {
            Assert.Empty(aside);
        }
        else
        {
            string kept = Assert.Single(aside);
            // For the folder, the pipe and the link neither bytes nor length were taken, so for
            // them the checks are that one copy exists and that the log names it.
            if (before is not null) Assert.Equal(before, File.ReadAllBytes(kept));
            if (length >= 0) Assert.Equal(length, new FileInfo(kept).Length);
            Assert.Contains(log.Lines, l => l.Message.Contains(kept));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, ".*.tmp")); // stale ones went at the load, the save's own at its rename
        var reloaded = new Preferences(PathOf, Log.Silent());
        // The filter drops an empty expectation, giving "new=1" and not ";new=1". This load uses
        // the ordinary opener, so it reads what the save wrote.
        Assert.Equal(string.Join(";", new[] { expected, "new=1" }.Where(p => p.Length > 0)), Values(reloaded));
    }

    /// <summary>
    /// Creates the named state at the preferences path. The result is null, meaning the ordinary
    /// opener, except for the state without read permission. A name that is not in the switch
    /// throws, so a misspelt row cannot pass as "missing".
    /// </summary>
    private Func<string, SafeFileHandle>? Prepare(string state)
    {
        string path = PathOf;
        byte[] whole = Encoding.UTF8.GetBytes(Whole);
        // Whole is plain ASCII, so a character index is also the byte index at which the byte
        // array can be cut.
        int IndexOf(string text) => Whole.IndexOf(text, StringComparison.Ordinal);
        switch (state)
        {
            case "missing": break;
            case "whole": File.WriteAllText(path, Whole); break;
            case "first version, without the end line":
                File.WriteAllText(path, "# QuarterTurn preferences v1\ni\tcoins\t2147483647\ni\tlevel\t7\n");
                break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "no read permission":
                File.WriteAllText(path, Whole);
                // What the kernel answers a user without read permission; tests may run as root, which reads anyway.
                return p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.");
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            // Opening a pipe for reading normally waits until someone opens it for writing, which
            // nobody does here. A return value of 0 means the pipe was made.
            case "a named pipe": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            // The device gives zeros without end, so a loader that reads to the end of the file
            // would never finish.
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "over the size limit":
                // Sparse: a gigabyte on the file's books, nothing on the disk.
                using (var file = File.Create(path))
                {
                    file.Write(whole);
                    file.SetLength(1L << 30);
                }
                break;
            case "cut inside the header": File.WriteAllBytes(path, whole[..10]); break;
            // What is left ends in "i", "coins" and "2". The 2 is a valid number but not the saved
            // one, so a line without its line break must not count.
            case "cut inside a number": File.WriteAllBytes(path, whole[..(IndexOf("2147483647") + 1)]); break;
            // The cut falls just after a line break, so no line looks damaged and only the missing
            // end line gives it away.
            case "cut after a whole line": File.WriteAllBytes(path, whole[..IndexOf("s\tname")]); break;
            // Dropping the last three bytes leaves "# e" as the final line.
            case "cut inside the end line": File.WriteAllBytes(path, whole[..^3]); break;
            case "invalid UTF-8 in a line":
                // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue. This spoils the
                // level line alone, and the lines around it must still load.
                File.WriteAllBytes(path, [.. whole[..IndexOf("i\tlevel")], .. "i\tle"u8, 0xC3, 0x28, .. "\t7\n"u8, .. whole[IndexOf("s\tname")..]]);
                break;
            case "stale temporaries beside a whole file":
                File.WriteAllText(path, Whole);
                // This temporary holds a complete entry, so coins would come out as 1 if the
                // loader took values from it.
                File.WriteAllText(_folder.File($".{Preferences.DefaultFileName}.{int.MaxValue}.00aa11bb22cc33dd.tmp"), "i\tcoins\t1\n");
                File.WriteAllText(_folder.File($".{Preferences.DefaultFileName}.{int.MaxValue}.12.tmp"), "i\tco");
                break;
            default: throw new ArgumentException(state);
        }
        return null;
    }

    /// <summary>
    /// The keys are looked up in a fixed order, whatever order the file has, so the text can be
    /// compared directly.
    /// </summary>
    private static string Values(Preferences prefs)
    {
        var found = new List<string>();
        foreach (string key in new[] { "coins", "level", "name", "new" })
        {
            if (!prefs.HasKey(key)) continue;
            found.Add(key == "name" ? $"{key}={prefs.GetString(key)}" : $"{key}={prefs.GetInt(key)}");
        }
        return string.Join(";", found);
    }

    // On a thread of its own, so that a call blocked for ever fails the test instead of hanging it.
    private static T Bounded<T>(Func<T> call, string what)
    {
        // Both variables are set on the other thread and read after Join has returned true, so no
        // lock is needed.
        T result = default!;
        Exception? failure = null;
        // A background thread does not keep the test process alive if the call stays blocked.
        var thread = new Thread(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception e)
            {
                // An exception that escaped from this thread would end the whole process, so it is
                // carried over and reported by the test thread.
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Bound), $"{what} did not return within {Bound.TotalSeconds} s");
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{what} threw: {failure}");
        return result;
    }

    [DllImport("libc")]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
