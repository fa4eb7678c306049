using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Storage;

/// <summary>
/// Integer, float and string settings by key, held in memory and saved to one file atomically.
/// </summary>
/// <remarks>
/// <para>Saving: <see cref="Flush"/> writes when something changed; <see cref="Tick"/> calls it at most every
/// <see cref="FlushIntervalSeconds"/> while changed; the host flushes on scene change and on quit. So a value set
/// every frame costs a write every couple of seconds, not one per frame. Setting a value to what it already is
/// changes nothing. A value that changes every frame and may wait for the next save (a running count) is set with
/// <see cref="SetFloatUnhurried"/>: it starts no timed write of its own, so it costs no write at all while nothing else
/// changes, and is saved with the next one (scene change, quit, or another value's timed write).</para>
/// <para>File format, UTF-8, one entry a line: <c>type TAB key TAB value</c>, type <c>i</c>, <c>f</c> or <c>s</c>;
/// key and string values escape backslash, tab, CR and LF as <c>\\ \t \r \n</c>; numbers in the invariant
/// culture, floats as their shortest round-tripping text. Lines starting with <c>#</c> are comments; the
/// last line is <c># end</c>, so a file cut short is told from a whole one (files of the first version,
/// without it, still load). A line that does not parse, or is not UTF-8, is skipped (and logged); nothing
/// here throws on a bad file.</para>
/// <para>A file that could not be read whole (special file, unreadable, over <see cref="MaxFileBytes"/>,
/// damaged) is moved aside by the first save rather than replaced (<see cref="UnreadableFile"/>).</para>
/// <para>A type mismatch (<see cref="GetInt"/> on a float key) returns the default, as game engines' stores do.</para>
/// <para>Game thread only.</para>
/// </remarks>
public sealed class Preferences
{
    public const string DefaultFileName = "preferences.txt";

    /// <summary>The game writes a few kilobytes; a file over this is not one it wrote, and is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string Header = "# QuarterTurn preferences v2";
    private const string FirstVersionHeader = "# QuarterTurn preferences v1";
    private const string EndLine = "# end";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum Kind : byte { Int, Float, String }

    private struct Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? String;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly Func<string, Stream> _openTemporary;
    private readonly Func<string, SafeFileHandle> _openForRead;
    private string? _keepAsideReason; // set when the file on disk was not read whole: keep it before saving over it

    private bool _dirty;
    private bool _unhurried; // changes that wait for the next save rather than starting a timed one
    private double _dirtySince = double.NaN; // unscaled time at the first Tick that saw unsaved changes
    private double _retryDelay;              // after a failed write, how long Tick waits before trying again
    private int _consecutiveFailures;

    /// <summary>Loads <paramref name="filePath"/> if it exists. A damaged or unreadable file loads what it can and logs the rest.</summary>
    public Preferences(string filePath, Log? log = null) : this(filePath, log, AtomicFile.OpenTemporary) { }

    /// <summary>A store that lives in memory only (tests and tools that must not touch a player's files).</summary>
    public static Preferences InMemory(Log? log = null) => new(null, log, AtomicFile.OpenTemporary);

    /// <summary>
    /// Test seams: <paramref name="openTemporary"/> opens the temporary file of each save,
    /// <paramref name="openForRead"/> the file at load.
    /// </summary>
    internal Preferences(string? filePath, Log? log, Func<string, Stream> openTemporary, Func<string, SafeFileHandle>? openForRead = null)
    {
        FilePath = filePath;
        _log = log;
        _openTemporary = openTemporary;
        _openForRead = openForRead ?? RegularFile.Open;
        Load();
    }

    /// <summary>The backing file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds <see cref="Tick"/> waits between writes while there are unsaved changes.</summary>
    public double FlushIntervalSeconds { get; set; } = 2.0;

    /// <summary>True when there are changes not yet on disk.</summary>
    public bool IsDirty => _dirty || _unhurried;

    /// <summary>How many times the file has actually been written.</summary>
    public int WriteCount { get; private set; }

    /// <summary>How many saves failed (each logged).</summary>
    public int FailedWriteCount { get; private set; }

    public int Count => _entries.Count;

    // ---------------------------------------------------------------- reading

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    // ---------------------------------------------------------------- writing

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && e.Kind == Kind.Int && e.Int == value)
            return;
        e = new Entry { Kind = Kind.Int, Int = value };
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        // Bitwise, so NaN equals itself and -0 is kept apart from 0: what is stored is exactly what was set.
        if (existed && e.Kind == Kind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value))
            return;
        e = new Entry { Kind = Kind.Float, Float = value };
        _dirty = true;
    }

    /// <summary>
    /// As <see cref="SetFloat"/>, but the change starts no timed write: it is saved with the next save made for
    /// any other reason (<see cref="Flush"/> on scene change and quit, or another change's timed write).
    /// </summary>
    public void SetFloatUnhurried(string key, float value)
    {
        bool dirty = _dirty;
        SetFloat(key, value);
        _unhurried |= _dirty && !dirty;
        _dirty = dirty;
    }

    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && e.Kind == Kind.String && string.Equals(e.String, value, StringComparison.Ordinal))
            return;
        e = new Entry { Kind = Kind.String, String = value };
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        _dirty = true;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Called once a frame with the unscaled clock: saves when changes have waited <see cref="FlushIntervalSeconds"/>.
    /// Allocation-free when there is nothing to save.
    /// </summary>
    public void Tick(double unscaledTimeSeconds)
    {
        if (!_dirty)
            return;
        if (double.IsNaN(_dirtySince) || unscaledTimeSeconds < _dirtySince)
        {
            _dirtySince = unscaledTimeSeconds; // first sight of the change (or the clock was restarted)
            return;
        }
        double wait = Math.Max(FlushIntervalSeconds, _retryDelay);
        if (unscaledTimeSeconds - _dirtySince < wait)
            return;
        if (!Flush())
            _dirtySince = unscaledTimeSeconds; // try again later rather than every frame
    }

    /// <summary>
    /// Saves now if anything changed. Returns false when the save failed (logged; the old file is untouched and the
    /// changes stay in memory to be saved later).
    /// </summary>
    public bool Flush()
    {
        if (!_dirty && !_unhurried)
            return true;
        if (FilePath is null)
        {
            _dirty = _unhurried = false;
            return true;
        }

        if (_keepAsideReason is not null)
        {
            if (!UnreadableFile.TryKeepAside(FilePath, _keepAsideReason, _log))
                return Failed();
            _keepAsideReason = null;
        }

        if (AtomicFile.TryWrite(FilePath, WriteTo, _log, _openTemporary))
        {
            WriteCount++;
            _dirty = _unhurried = false;
            _dirtySince = double.NaN;
            _retryDelay = 0;
            _consecutiveFailures = 0;
            return true;
        }

        return Failed();
    }

    private bool Failed()
    {
        FailedWriteCount++;
        _consecutiveFailures++;
        // Back off (2, 4, 8 ... up to 60 s) so a full disk does not fill the log.
        _retryDelay = Math.Min(60.0, FlushIntervalSeconds * Math.Pow(2, Math.Min(_consecutiveFailures, 10)));
        return false;
    }

    private void WriteTo(Stream stream)
    {
        using var writer = new StreamWriter(stream, Utf8NoBom, bufferSize: 4096, leaveOpen: true) { NewLine = "\n" };
        writer.WriteLine(Header);

        // Sorted, so the file reads the same from one save to the next.
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var line = new StringBuilder();
        foreach (string key in keys)
        {
            var e = _entries[key];
            line.Clear();
            line.Append(e.Kind switch { Kind.Int => 'i', Kind.Float => 'f', _ => 's' }).Append('\t');
            Escape(line, key);
            line.Append('\t');
            switch (e.Kind)
            {
                case Kind.Int:
                    line.Append(e.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Float:
                    line.Append(e.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    Escape(line, e.String!);
                    break;
            }
            writer.WriteLine(line);
        }
        writer.WriteLine(EndLine);
        writer.Flush();
    }

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        if (FilePath is null)
            return;
        AtomicFile.RemoveStaleTemporaries(FilePath, _log);

        var file = RegularFile.ReadStart(FilePath, MaxFileBytes, _openForRead);
        if (file.State == StoredFileState.Missing)
            return;
        if (file.State == StoredFileState.Unreadable)
        {
            Damaged($"could not read preferences {FilePath}: {file.Problem}; starting with defaults", file.Problem!);
            return;
        }
        if (file.Length > MaxFileBytes)
        {
            Damaged($"preferences {FilePath} are over {MaxFileBytes} bytes, not a file the game wrote; starting with defaults", "too large");
            return;
        }

        var bytes = file.Span;
        int damaged = 0, firstDamaged = 0, invalidText = 0, lineNumber = 0;
        bool ended = false, firstVersion = false, cut = false, afterEnd = false;
        while (!bytes.IsEmpty)
        {
            int newline = bytes.IndexOf((byte)'\n');
            var raw = newline < 0 ? bytes : bytes[..newline];
            bytes = newline < 0 ? default : bytes[(newline + 1)..];
            lineNumber++;

            // The writer ends every line, so a last line without its newline was cut off.
            bool complete = newline >= 0;
            string text;
            try
            {
                text = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                invalidText++;
                text = "\0"; // counted below as a damaged line
            }
            var line = text.AsSpan();
            if (line.EndsWith("\r"))
                line = line[..^1];

            if (lineNumber == 1 && line.SequenceEqual(FirstVersionHeader))
                firstVersion = true;
            if (ended)
            {
                afterEnd |= !line.IsWhiteSpace();
                continue;
            }
            if (complete && line.SequenceEqual(EndLine))
            {
                ended = true;
                continue;
            }
            if (!complete)
                cut = true;
            if (line.IsEmpty || (complete && line[0] == '#') || line.IsWhiteSpace())
                continue;
            if (!complete || !TryParseLine(line, out string key, out Entry entry))
            {
                if (damaged++ == 0)
                    firstDamaged = lineNumber;
                continue;
            }
            _entries[key] = entry; // a later duplicate wins
        }

        if (damaged > 0)
            Damaged($"preferences {FilePath}: skipped {damaged} damaged line{(damaged == 1 ? "" : "s")} (first at line {firstDamaged}); kept {_entries.Count} value{(_entries.Count == 1 ? "" : "s")}", "damaged lines");
        if (invalidText > 0)
            Damaged($"preferences {FilePath}: {invalidText} line{(invalidText == 1 ? " is" : "s are")} not valid UTF-8 text", "not valid UTF-8");
        if (!ended && !firstVersion)
            Damaged($"preferences {FilePath} are cut short (no end line{(cut ? ", the last line incomplete" : "")}); kept the {_entries.Count} value{(_entries.Count == 1 ? "" : "s")} of the complete lines", "cut short");
        if (afterEnd)
            Damaged($"preferences {FilePath}: text after the end line was ignored", "text after the end line");
    }

    private void Damaged(string message, string reason)
    {
        _log?.Error(message);
        _keepAsideReason ??= reason;
    }

    private static bool TryParseLine(ReadOnlySpan<char> line, out string key, out Entry entry)
    {
        key = "";
        entry = default;

        int tab1 = line.IndexOf('\t');
        if (tab1 != 1)
            return false;
        var rest = line[2..];
        int tab2 = rest.IndexOf('\t');
        if (tab2 < 0)
            return false;
        var rawKey = rest[..tab2];
        var rawValue = rest[(tab2 + 1)..];
        if (rawValue.Contains('\t') || rawValue.Contains('\0') || rawKey.Contains('\0'))
            return false;
        if (!TryUnescape(rawKey, out key))
            return false;

        switch (line[0])
        {
            case 'i':
                if (!int.TryParse(rawValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                    return false;
                entry = new Entry { Kind = Kind.Int, Int = i };
                return true;
            case 'f':
                if (!float.TryParse(rawValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    return false;
                entry = new Entry { Kind = Kind.Float, Float = f };
                return true;
            case 's':
                if (!TryUnescape(rawValue, out string s))
                    return false;
                entry = new Entry { Kind = Kind.String, String = s };
                return true;
            default:
                return false;
        }
    }

    private static void Escape(StringBuilder sb, string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\0': sb.Append(@"\0"); break;
                default: sb.Append(c); break;
            }
        }
    }

    private static bool TryUnescape(ReadOnlySpan<char> raw, out string text)
    {
        if (raw.IndexOf('\\') < 0)
        {
            text = raw.ToString();
            return true;
        }
        var sb = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= raw.Length)
            {
                text = "";
                return false;
            }
            switch (raw[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case '0': sb.Append('\0'); break;
                default:
                    text = "";
                    return false;
            }
        }
        text = sb.ToString();
        return true;
    }
}
