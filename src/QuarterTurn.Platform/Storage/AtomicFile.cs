using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Storage;

/// <summary>
/// Saves a file so that a crash, a full disk or a power cut leaves either the old file or the new one,
/// never half of each: write a temporary file beside it, flush it to disk, rename it over the old one,
/// flush the folder. Never throws: a failure deletes the temporary file, leaves the old file untouched,
/// logs an error and returns false.
/// </summary>
/// <remarks>
/// Temporary names are ".name.PID.RANDOM.tmp": the random part means a leftover of a killed save never
/// collides with a new one, and the process id lets <see cref="RemoveStaleTemporaries"/> tell a dead
/// writer's leftovers from those of a game still running on the same folder.
/// </remarks>
public static class AtomicFile
{
    /// <summary>A temporary file this old is a leftover whatever its process id says (ids are reused).</summary>
    internal static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    /// <summary>Writes <paramref name="path"/> with whatever <paramref name="write"/> puts in the stream.</summary>
    public static bool TryWrite(string path, Action<Stream> write, Log? log) =>
        TryWrite(path, write, log, OpenTemporary);

    /// <summary>Writes <paramref name="path"/> with the given bytes.</summary>
    public static bool TryWrite(string path, byte[] data, Log? log) =>
        TryWrite(path, stream => stream.Write(data, 0, data.Length), log, OpenTemporary);

    /// <summary>Writes <paramref name="path"/> with the given bytes.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> data, Log? log) =>
        TryWrite(path, data.ToArray(), log);

    /// <summary>
    /// The seam for tests: <paramref name="openTemporary"/> opens the temporary file for writing
    /// (tests hand back a stream that fails part way, as a crash or a full disk would).
    /// </summary>
    internal static bool TryWrite(string path, Action<Stream> write, Log? log, Func<string, Stream> openTemporary)
    {
        string? temporary = null;
        try
        {
            string full = Path.GetFullPath(path);
            string directory = Path.GetDirectoryName(full) ?? throw new IOException("no folder in the path");
            Directory.CreateDirectory(directory);

            using (var stream = OpenFreshTemporary(full, openTemporary, out temporary))
            {
                write(stream);
                // Onto the disk before the rename, or a power cut could leave a renamed but empty file.
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }

            File.Move(temporary, full, overwrite: true);
            temporary = null;
            RegularFile.FlushFolder(directory);
            return true;
        }
        catch (Exception e)
        {
            if (temporary is not null)
            {
                try
                {
                    File.Delete(temporary);
                }
                catch
                {
                    // Best effort; the old file is what matters and it has not been touched.
                }
            }
            try
            {
                log?.Error($"could not save {path}: {e.Message}");
            }
            catch
            {
            }
            return false;
        }
    }

    // A name that exists already (however unlikely) is passed over, never failed on.
    private static Stream OpenFreshTemporary(string fullPath, Func<string, Stream> openTemporary, out string temporary)
    {
        for (int attempt = 1; ; attempt++)
        {
            temporary = TemporaryPathFor(fullPath);
            try
            {
                return openTemporary(temporary);
            }
            catch (IOException) when (attempt < 5 && File.Exists(temporary))
            {
            }
        }
    }

    /// <summary>A hidden name in the same folder (a rename only replaces atomically within one file system).</summary>
    internal static string TemporaryPathFor(string fullPath)
    {
        string directory = Path.GetDirectoryName(fullPath) ?? "";
        string random = RandomNumberGenerator.GetHexString(16, lowercase: true);
        return Path.Combine(directory, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{random}.tmp");
    }

    internal static Stream OpenTemporary(string temporaryPath) =>
        new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096);

    /// <summary>
    /// Deletes what killed saves of <paramref name="path"/> left behind: temporaries of this class's
    /// pattern whose process is gone, or that are older than any save takes. Logs one line when it
    /// removed any; never throws, and a temporary that cannot be deleted is left for the next start.
    /// </summary>
    public static int RemoveStaleTemporaries(string path, Log? log) =>
        RemoveStaleTemporaries(path, log, IsRunning, DateTime.UtcNow);

    internal static int RemoveStaleTemporaries(string path, Log? log, Func<int, bool> isRunning, DateTime utcNow)
    {
        int removed = 0;
        try
        {
            string full = Path.GetFullPath(path);
            string? directory = Path.GetDirectoryName(full);
            string name = Path.GetFileName(full);
            if (directory is null || !Directory.Exists(directory))
                return 0;

            string prefix = "." + name + ".";
            foreach (string candidate in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
            {
                string middle = Path.GetFileName(candidate)[prefix.Length..^".tmp".Length];
                if (!TryParseTemporary(middle, out int pid))
                    continue;
                bool mine = pid == Environment.ProcessId;
                bool old = utcNow - File.GetLastWriteTimeUtc(candidate) > StaleAge;
                // This process only saves on the game thread, so a temporary of its own id is never
                // in progress while this runs; another live process's may be.
                if (!mine && !old && isRunning(pid))
                    continue;
                try
                {
                    File.Delete(candidate);
                    removed++;
                }
                catch
                {
                }
            }
        }
        catch (Exception e)
        {
            try
            {
                log?.Error($"could not look for leftover temporary files of {path}: {e.Message}");
            }
            catch
            {
            }
        }

        if (removed > 0)
            log?.Info($"removed {removed} temporary file{(removed == 1 ? "" : "s")} left by interrupted saves of {path}");
        return removed;
    }

    // "PID.RANDOM" (or "PID.N" from earlier versions): digits, a dot, letters or digits.
    private static bool TryParseTemporary(string middle, out int pid)
    {
        pid = 0;
        int dot = middle.IndexOf('.');
        if (dot <= 0 || dot == middle.Length - 1)
            return false;
        var tail = middle.AsSpan(dot + 1);
        foreach (char c in tail)
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        return int.TryParse(middle.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out pid);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch
        {
            return false;
        }
    }
}
