using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Storage;

/// <summary>
/// Saves a file so that a crash, a full disk or a power cut leaves either the old file or the new one,
/// never half of each: write a temporary file beside it, flush it to disk, rename it over the old one.
/// Never throws: a failure deletes the temporary file, leaves the old file untouched, logs an error and returns false.
/// </summary>
public static class AtomicFile
{
    private static long _counter;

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
            temporary = TemporaryPathFor(full);

            using (var stream = openTemporary(temporary))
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

    /// <summary>A hidden, unique name in the same folder (a rename only replaces atomically within one file system).</summary>
    internal static string TemporaryPathFor(string fullPath)
    {
        string directory = Path.GetDirectoryName(fullPath) ?? "";
        long n = Interlocked.Increment(ref _counter);
        return Path.Combine(directory, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{n}.tmp");
    }

    internal static Stream OpenTemporary(string temporaryPath) =>
        new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 4096);
}
