using System.Globalization;
using System.Text;
using System.Text.Json;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// The desktop's analytics: nothing goes online. Each event is one JSON line appended to a file
/// in the data folder, written off the game thread in the order sent. The SDK start-ups have
/// nothing to start and say so in the log.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsKit, IAttributionKit, IAnalyticsSdk
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>A file bigger than this when opened is moved aside to "name.old", as the log is.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    readonly string _path;
    readonly Log _log;
    readonly Func<DateTime> _clock;
    readonly object _gate = new();
    Task _writes = Task.CompletedTask;
    bool _failedOnce;

    public LocalAnalytics(string path, Log log, Func<DateTime>? clock = null)
    {
        _path = path;
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Analytics (local): could not move the full {path} aside ({e.Message}); appending to it");
        }
        _log.Info($"Analytics: a local stand-in, nothing is sent online; events are written to {path}");
    }

    public string FilePath => _path;

    public void GameStart() => Write("gameStart", null);

    public void HideDebugOverlay() => _log.Info("Analytics (local): there is no debug overlay to hide");

    public void LevelStart(int level, int attempt, int score, string label) =>
        Write("levelStart", j => Level(j, level, attempt, score, label));

    public void LevelComplete(int level, int attempt, int score, string rewardName, int rewardAmount, string label) =>
        Write("levelComplete", j =>
        {
            Level(j, level, attempt, score, label);
            j.WriteStartObject("reward");
            j.WriteString("name", rewardName);
            j.WriteNumber("amount", rewardAmount);
            j.WriteEndObject();
        });

    public void LevelFail(int level, int attempt, int score, string label) =>
        Write("levelFail", j => Level(j, level, attempt, score, label));

    public void Start(string appToken, string environment, bool allowSuppressLogLevel, string logLevel, bool sendInBackground) =>
        _log.Info($"Attribution (local stand-in): nothing to start, nothing is sent; asked for environment {environment}, log level {logLevel}"
            + (string.IsNullOrEmpty(appToken) ? ", no app token set" : ", app token set"));

    public void Initialize() => _log.Info("Analytics SDK (local stand-in): nothing to initialise; events go to " + _path);

    /// <summary>Waits for the lines already sent; hosts call it on quit, tests before they read the file.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writes;
        lock (_gate) writes = _writes;
        return writes.Wait(timeout);
    }

    static void Level(Utf8JsonWriter j, int level, int attempt, int score, string label)
    {
        j.WriteNumber("level", level);
        j.WriteNumber("attempt", attempt);
        j.WriteNumber("score", score);
        j.WriteString("label", label ?? "");
    }

    // The line is made here, on the game thread; the append runs behind earlier ones.
    void Write(string name, Action<Utf8JsonWriter>? fields)
    {
        byte[] line;
        using (var buffer = new MemoryStream())
        {
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", _clock().ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("event", name);
                fields?.Invoke(json);
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            line = buffer.ToArray();
        }
        lock (_gate)
            _writes = _writes.ContinueWith(_ => Append(line), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void Append(byte[] line)
    {
        try
        {
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once is enough: a folder that refuses one line refuses them all.
            if (_failedOnce) return;
            _failedOnce = true;
            _log.Error($"Analytics (local): could not write to {_path} ({e.Message}); events are dropped: {Encoding.UTF8.GetString(line).TrimEnd()}");
        }
    }
}
