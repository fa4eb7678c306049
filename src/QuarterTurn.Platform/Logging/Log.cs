using System.Globalization;
using System.Text;

namespace QuarterTurn.Platform.Logging;

/// <summary>
/// Information and error lines, as "[time] INFO message" / "[time] ERROR message", to standard error and
/// (when a path is given) appended to a log file. Never throws: a file that cannot be opened or written
/// is dropped and the log carries on with standard error alone.
/// </summary>
/// <remarks>
/// Thread-safe, because network completions and finalisers may log from other threads.
/// Tests use <see cref="Silent"/> and read <see cref="Lines"/> or subscribe to <see cref="LineWritten"/>.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>File name of the game's log in the data folder.</summary>
    public const string DefaultFileName = "quarterturn.log";

    /// <summary>A log file bigger than this when opened is moved aside to "name.old" so logs do not grow forever.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter? _errorWriter;
    private readonly Func<DateTime> _clock;
    private readonly int _keepLines;
    private readonly Queue<LogLine>? _kept;
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _fileTried;
    private bool _disposed;

    /// <summary>A log to standard error (unless <paramref name="toStandardError"/> is false) and to <paramref name="filePath"/> if given.</summary>
    /// <param name="keepLines">How many of the latest lines to keep in <see cref="Lines"/>; 0 keeps none.</param>
    public Log(string? filePath = null, bool toStandardError = true, int keepLines = 0)
        : this(filePath, toStandardError ? Console.Error : null, keepLines, clock: null)
    {
    }

    /// <summary>A log to any writer (null: none) and to <paramref name="filePath"/> if given, with a replaceable clock for tests.</summary>
    public Log(string? filePath, TextWriter? errorWriter, int keepLines = 0, Func<DateTime>? clock = null)
    {
        _filePath = string.IsNullOrWhiteSpace(filePath) ? null : filePath;
        _errorWriter = errorWriter;
        _clock = clock ?? (() => DateTime.Now);
        _keepLines = Math.Max(0, keepLines);
        _kept = _keepLines > 0 ? new Queue<LogLine>() : null;
    }

    /// <summary>A log that writes nowhere but keeps its lines in memory: for tests.</summary>
    public static Log Silent(int keepLines = 10_000) => new(null, errorWriter: null, keepLines);

    /// <summary>Raised after each line, with its level and the message as given (no time or level prefix).</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>The log file's path as given, or null for none.</summary>
    public string? FilePath => _filePath;

    /// <summary>False once the log file could not be opened or written (lines then go to standard error only).</summary>
    public bool FileWorking
    {
        get
        {
            lock (_gate)
                return _filePath is not null && (_file is not null || !_fileTried);
        }
    }

    /// <summary>A copy of the latest lines kept in memory (see the keepLines argument); allocates, so for tests and tools.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
                return _kept is null ? Array.Empty<LogLine>() : _kept.ToArray();
        }
    }

    /// <summary>True when a kept line of this level contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            if (_kept is null)
                return false;
            foreach (var line in _kept)
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        string text;
        try
        {
            text = Format(_clock(), level, message);
        }
        catch
        {
            text = "[?] " + LevelName(level) + " " + message;
        }

        string? problem;
        lock (_gate)
        {
            if (_kept is not null)
            {
                if (_kept.Count >= _keepLines)
                    _kept.Dequeue();
                _kept.Enqueue(new LogLine(level, message, text));
            }

            if (_errorWriter is not null)
            {
                try
                {
                    _errorWriter.WriteLine(text);
                }
                catch
                {
                    // Nowhere left to complain to.
                }
            }

            problem = WriteToFile(text);
        }

        var handler = LineWritten;
        if (handler is not null)
        {
            try
            {
                handler(level, message);
            }
            catch
            {
                // A broken listener must not take the game down with it.
            }
        }

        // The file has just been given up on: say so once, through the channels that still work.
        if (problem is not null)
            Write(LogLevel.Error, problem);
    }

    /// <summary>"[yyyy-MM-dd HH:mm:ss.fff] LEVEL message", invariant culture.</summary>
    public static string Format(DateTime time, LogLevel level, string message) =>
        "[" + time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + "] " + LevelName(level) + " " + message;

    private static string LevelName(LogLevel level) => level == LogLevel.Error ? "ERROR" : "INFO";

    // Called under the lock. Returns a message when the file has just been given up on.
    private string? WriteToFile(string text)
    {
        if (_filePath is null || _disposed)
            return null;
        if (!_fileTried)
        {
            _fileTried = true;
            _file = TryOpen(_filePath, out string? failure);
            if (_file is null)
                return $"could not open log file {_filePath} ({failure}); logging to standard error only";
        }
        if (_file is null)
            return null;
        try
        {
            _file.WriteLine(text);
            return null;
        }
        catch (Exception e)
        {
            CloseFile();
            return $"could not write log file {_filePath} ({e.Message}); logging to standard error only";
        }
    }

    private static StreamWriter? TryOpen(string path, out string? failure)
    {
        failure = null;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            try
            {
                var info = new FileInfo(full);
                if (info.Exists && info.Length > MaxFileBytes)
                    File.Move(full, full + ".old", overwrite: true);
            }
            catch
            {
                // Keep appending to the big one rather than lose lines.
            }
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new StreamWriter(stream, Utf8NoBom) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e)
        {
            failure = e.Message;
            return null;
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch
        {
        }
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseFile();
        }
    }
}
