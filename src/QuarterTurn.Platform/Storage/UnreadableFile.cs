using System.Globalization;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Storage;

/// <summary>
/// Keeps a player's file that could not be read instead of saving over it: a passing problem (a
/// permission slip, a disk hiccup, a damaged copy) must not turn into lost progress. The file is
/// renamed to "name.unreadable-UTC time" beside it; the game never deletes those copies.
/// </summary>
public static class UnreadableFile
{
    /// <summary>At most this many kept copies per file; past that a further unreadable file is replaced.</summary>
    public const int MaxKeptPerFile = 3;

    internal const string Marker = ".unreadable-";

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> aside, with one log line naming the copy and
    /// <paramref name="reason"/>. True when the path is free for a save (moved, nothing there, or
    /// the copies are at their limit); false when the move failed, and the save must not replace it.
    /// </summary>
    public static bool TryKeepAside(string path, string reason, Log? log) =>
        TryKeepAside(path, reason, log, DateTime.UtcNow);

    internal static bool TryKeepAside(string path, string reason, Log? log, DateTime utcNow)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var info = new FileInfo(full);
            if (!info.Exists && !Directory.Exists(full) && info.LinkTarget is null)
                return true;

            string directory = Path.GetDirectoryName(full)!;
            string name = Path.GetFileName(full);
            string[] kept = KeptCopies(directory, name);
            if (kept.Length >= MaxKeptPerFile)
            {
                log?.Error($"{path} cannot be read ({reason}); {kept.Length} earlier unreadable copies are kept already, so this one is replaced by the next save");
                return true;
            }

            string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string aside = Path.Combine(directory, name + Marker + stamp);
            for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
                aside = Path.Combine(directory, $"{name}{Marker}{stamp}-{n}");

            // A folder is moved as a folder; anything else (a pipe, a link) is renamed itself, so
            // the link's target is never touched.
            if (Directory.Exists(full) && info.LinkTarget is null)
                Directory.Move(full, aside);
            else
                File.Move(full, aside);
            log?.Error($"{path} cannot be read ({reason}); kept it as {aside} and saving afresh");
            return true;
        }
        catch (Exception e)
        {
            log?.Error($"{path} cannot be read ({reason}) and could not be moved aside ({e.Message}); not saving over it");
            return false;
        }
    }

    /// <summary>The kept copies of <paramref name="name"/> in <paramref name="directory"/>, oldest name first.</summary>
    public static string[] KeptCopies(string directory, string name)
    {
        if (!Directory.Exists(directory))
            return [];
        var found = Directory.EnumerateFileSystemEntries(directory, name + Marker + "*").ToArray();
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }
}
