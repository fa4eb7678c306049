/*
 * Keeps one player's achievement progress and best scores in memory and mirrors them to a JSON
 * profile. The constructor loads the profile once; after that, reports are compared with the
 * in-memory tables, and only an improvement leads to a write. SaveThenAnswer turns the whole state
 * into bytes on the caller's thread and chains the disk work behind the previous write. Callbacks
 * go through ServiceAnswers.Post, so a caller hears back when that queue is run, not inside its
 * own call. The tables have no lock, so reporting and reading belong on one thread; the lock
 * guards only the chain of writes.
 */
using System.Globalization;
using System.Text.Json;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.OnlineServices;

/// <summary>How one leaderboard is set up on the service: its id and which way its scores improve.</summary>
public readonly record struct LeaderboardSetup(string Id, bool LowerIsBetter);

/// <summary>
/// The desktop's games service: nothing goes online. One local player, whose achievements and
/// best scores live in a profile file in the data folder. Reports are written off the game thread
/// and answered in a later frame, as a real service would; a profile that cannot be read is kept
/// aside and a fresh one started, so a damaged file never stops the game.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string DefaultFileName = "games-profile.json";
    public const string LocalPlayerId = "local-player";
    /// <summary>
    /// Load compares the file's length with this before reading, so an oversized file is never
    /// pulled into memory; exactly 1,048,576 bytes still passes.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;
    const string FileKind = "quarterturn-local-games-profile";
    /// <summary>
    /// Parse accepts this number alone. Raising it sends every existing profile down the unreadable
    /// path unless Parse also learns the older layout.
    /// </summary>
    const int FileVersion = 1;

    readonly string _path;
    readonly IReadOnlyDictionary<string, string> _achievementIds;
    readonly IReadOnlyDictionary<string, LeaderboardSetup> _leaderboards;
    readonly bool _signInAllowed;
    readonly ServiceAnswers _answers;
    readonly Log _log;
    /// <summary>
    /// Keyed by the id on the service, not by the game's key. Progress stays within 0 to 100, and
    /// an entry at 100 has an unlock time; ReportProgress and Parse both keep that rule.
    /// </summary>
    readonly Dictionary<string, (double Progress, string? Unlocked)> _achievements = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the leaderboard's id on the service, so two keys set up with one id share a score.
    /// Posted is the time the best was set, or empty text when the profile held none.
    /// </summary>
    readonly Dictionary<string, (long Best, string Posted)> _scores = new(StringComparer.Ordinal);
    readonly object _writeGate = new();
    /// <summary>
    /// The last write in the chain; each new one continues from it. Read and replace it only under
    /// _writeGate.
    /// </summary>
    Task _writes = Task.CompletedTask;
    /// <summary>
    /// Turns false when an unreadable profile could not be moved aside; saves are then refused, so
    /// that file is not overwritten.
    /// </summary>
    bool _canSave = true;
    bool _debugLog;

    /// <param name="achievementIds">Achievement key → id on the service.</param>
    /// <param name="leaderboards">Leaderboard key → its setup on the service.</param>
    /// <param name="signInAllowed">False plays a player who never signs in.</param>
    public LocalGamesService(string profilePath, IReadOnlyDictionary<string, string> achievementIds,
        IReadOnlyDictionary<string, LeaderboardSetup> leaderboards, bool signInAllowed, ServiceAnswers answers, Log log)
    {
        _path = profilePath;
        _achievementIds = achievementIds;
        _leaderboards = leaderboards;
        _signInAllowed = signInAllowed;
        _answers = answers;
        _log = log;
        AtomicFile.RemoveStaleTemporaries(_path, _log);
        Load();
    }

    public string ProfilePath => _path;

    public bool IsSignedIn => _signInAllowed;

    public string? LocalUserId => _signInAllowed ? LocalPlayerId : null;

    public void Activate(bool debugLog)
    {
        _debugLog = debugLog;
        _log.Info($"Games service: a local stand-in, nothing is sent online; {_achievements.Count} achievements and {_scores.Count} leaderboard scores kept in {_path}"
            + (_signInAllowed ? "" : "; the settings keep the player signed out"));
    }

    public void SignIn(Action<bool> answered) => _answers.Post(() => answered(_signInAllowed));

    /// <summary>
    /// Answers true when the score was written or does not beat the kept one, and false when the
    /// player is signed out, the board is not set up or the write failed.
    /// </summary>
    public void ReportScore(string leaderboard, long score, Action<bool> answered)
    {
        if (!_signInAllowed || !_leaderboards.TryGetValue(leaderboard, out var setup) || string.IsNullOrEmpty(setup.Id))
        {
            if (_signInAllowed) _log.Error($"Games service (local): no leaderboard is set up under \"{leaderboard}\"; score {score} not kept");
            _answers.Post(() => answered(false));
            return;
        }
        // A first score counts as better. The comparison is strict, so a tie keeps the earlier
        // time and costs no write: with LowerIsBetter and 50 kept, 40 replaces it while 50 and 60
        // do not.
        bool better = !_scores.TryGetValue(setup.Id, out var kept) || (setup.LowerIsBetter ? score < kept.Best : score > kept.Best);
        if (!better)
        {
            if (_debugLog) _log.Info($"Games service (local): {score} on {setup.Id} does not beat the kept {kept.Best}");
            _answers.Post(() => answered(true));
            return;
        }
        // The table must change before the save, because the bytes written are made from it.
        _scores[setup.Id] = (score, Now());
        if (_debugLog) _log.Info($"Games service (local): best score on {setup.Id} is now {score}");
        SaveThenAnswer(answered);
    }

    public void ReportProgress(string achievement, double progress, Action<bool> answered)
    {
        // Non-finite progress has to stop here: infinity would clamp to 100 and unlock the
        // achievement, and NaN would slip through both the clamp and the comparison into JSON,
        // which cannot hold it.
        if (!_signInAllowed || !_achievementIds.TryGetValue(achievement, out var id) || string.IsNullOrEmpty(id) || !double.IsFinite(progress))
        {
            if (_signInAllowed) _log.Error($"Games service (local): no achievement is set up under \"{achievement}\" (or progress {progress} is not a number); not kept");
            _answers.Post(() => answered(false));
            return;
        }
        progress = Math.Clamp(progress, 0, 100);
        // With no entry yet, kept is progress 0 and no unlock time, so a first report of 0 stores
        // nothing and is answered true.
        _achievements.TryGetValue(id, out var kept);
        if (progress <= kept.Progress)
        {
            _answers.Post(() => answered(true));
            return;
        }
        // An unlock time, once set, is carried over. A report of 150 was clamped to 100 and
        // unlocks; 99.9 does not.
        string? unlocked = kept.Unlocked ?? (progress >= 100 ? Now() : null);
        _achievements[id] = (progress, unlocked);
        if (_debugLog && unlocked is not null) _log.Info($"Games service (local): achievement {id} unlocked");
        SaveThenAnswer(answered);
    }

    /// <summary>
    /// An unknown board, a signed-out player and a board with no score all answer with an empty
    /// list, never null.
    /// </summary>
    public void LoadScores(string leaderboard, Action<IReadOnlyList<LeaderboardScore>> answered)
    {
        IReadOnlyList<LeaderboardScore> scores = [];
        if (!_leaderboards.TryGetValue(leaderboard, out var setup))
            _log.Error($"Games service (local): no leaderboard is set up under \"{leaderboard}\"; no scores");
        // The only player on this board is the local one, so a kept score is always first.
        else if (_signInAllowed && _scores.TryGetValue(setup.Id, out var kept))
            scores = [new LeaderboardScore(LocalPlayerId, 1, kept.Best)];
        _answers.Post(() => answered(scores));
    }

    /// <summary>What draws this service's screens; with none, opening one only logs what it would show.</summary>
    public IGamesScreens? Screens { get; set; }

    public void ShowAchievementsUI()
    {
        if (Screens is { } screens)
        {
            // Goes through the configured keys, so locked achievements are listed too, and copies
            // the result so the screen holds a snapshot.
            screens.ShowAchievements([.. _achievementIds.Keys.Select(k => new AchievementEntry(k, IsUnlocked(k)))]);
            return;
        }
        _log.Info($"Games service (local): no screen to show achievements on; {UnlockedCount} of {_achievementIds.Count} unlocked, kept in {_path}");
    }

    public void ShowLeaderboardUI()
    {
        if (Screens is { } screens)
        {
            screens.ShowLeaderboards([.. _leaderboards.Select(p => new LeaderboardEntry(p.Key, BestScore(p.Key), p.Value.LowerIsBetter))]);
            return;
        }
        _log.Info($"Games service (local): no screen to show leaderboards on; {_scores.Count} of {_leaderboards.Count} hold a score, kept in {_path}");
    }

    /// <summary>
    /// Counts stored ids, so an entry loaded from the profile counts even when no configured key
    /// leads to it.
    /// </summary>
    public int UnlockedCount => _achievements.Values.Count(static a => a.Unlocked is not null);

    /// <summary>Whether the achievement with this key is unlocked in the profile.</summary>
    public bool IsUnlocked(string achievement) =>
        _achievementIds.TryGetValue(achievement, out var id) && _achievements.TryGetValue(id, out var a) && a.Unlocked is not null;

    /// <summary>The kept best score of the leaderboard with this key, if any.</summary>
    public long? BestScore(string leaderboard) =>
        _leaderboards.TryGetValue(leaderboard, out var setup) && _scores.TryGetValue(setup.Id, out var s) ? s.Best : null;

    /// <summary>Waits for the profile writes already started; hosts call it on quit, tests before they read the file.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        // The lock is held only to pick up the end of the chain; waiting outside it leaves
        // SaveThenAnswer free to add writes, which this call does not wait for. False means the
        // time ran out. Callbacks may still sit in the answer queue afterwards.
        Task writes;
        lock (_writeGate) writes = _writes;
        return writes.Wait(timeout);
    }

    /// <summary>
    /// UTC in the round-trip format, independent of the machine's culture.
    /// </summary>
    static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    // The bytes are made here, on the game thread; the disk work runs behind earlier writes, in order.
    void SaveThenAnswer(Action<bool> answered)
    {
        if (!_canSave)
        {
            _log.Error($"Games service (local): {_path} is kept as it was (it could not be read nor moved aside), so this report is not kept");
            _answers.Post(() => answered(false));
            return;
        }
        // Made before the work is queued, so the pool thread never touches the dictionaries and
        // each write carries the state as of its own report.
        byte[] bytes = Serialize();
        lock (_writeGate)
        {
            // Continuing from the previous write keeps two from overlapping on one file and leaves
            // the newest state on disk last. The default scheduler keeps the work on the pool,
            // whichever scheduler the caller runs under.
            _writes = _writes.ContinueWith(_ =>
            {
                bool saved = AtomicFile.TryWrite(_path, bytes, _log);
                _answers.Post(() => answered(saved));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Entries are sorted by ordinal id, so the order in the file does not depend on the order of
    /// reports.
    /// </summary>
    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is copied;
        // copying sooner would cut off the end of the JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("kind", FileKind);
            json.WriteNumber("version", FileVersion);
            json.WriteString("player", LocalPlayerId);
            json.WriteStartObject("achievements");
            foreach (var (id, a) in _achievements.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(id);
                json.WriteNumber("progress", a.Progress);
                // Left out while locked; Parse reads a missing time as null.
                if (a.Unlocked is not null) json.WriteString("unlocked", a.Unlocked);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteStartObject("leaderboards");
            foreach (var (id, s) in _scores.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(id);
                json.WriteNumber("best", s.Best);
                json.WriteString("posted", s.Posted);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        // A folder at this path must not pass for a missing profile: it goes on to be reported as
        // a problem and kept aside.
        if (!File.Exists(_path) && !Directory.Exists(_path)) return;
        string? problem;
        try
        {
            var info = new FileInfo(_path);
            problem = !info.Exists ? "it is not a file"
                : info.Length > MaxFileBytes ? $"it is {info.Length} bytes, more than a profile ever holds"
                : Parse(File.ReadAllBytes(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null) return;

        // Whatever was half read goes; the kept copy has it all.
        _achievements.Clear();
        _scores.Clear();
        // Decides whether later reports may write to this path.
        _canSave = UnreadableFile.TryKeepAside(_path, problem, _log);
        _log.Error($"Games service (local): the profile could not be read ({problem}); starting a fresh one");
    }

    // Null when the profile was read whole; otherwise what is wrong with it.
    string? Parse(byte[] bytes)
    {
        try
        {
            // A profile nests three objects deep. Anything past eight levels throws JsonException,
            // which ends up as a problem text below.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != FileKind)
                return "not a games profile";
            // The kind is checked before TryGetInt32, which throws on a value that is not a
            // number; Load does not catch that exception.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FileVersion)
                return "an unknown profile version";
            if (!root.TryGetProperty("achievements", out var achievements) || achievements.ValueKind != JsonValueKind.Object)
                return "no achievements section";
            if (!root.TryGetProperty("leaderboards", out var leaderboards) || leaderboards.ValueKind != JsonValueKind.Object)
                return "no leaderboards section";
            foreach (var entry in achievements.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object
                    || !entry.Value.TryGetProperty("progress", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double progress)
                    || !double.IsFinite(progress) || progress < 0 || progress > 100)
                    return $"achievement {entry.Name} has no progress from 0 to 100";
                string? unlocked = entry.Value.TryGetProperty("unlocked", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
                // Such an entry could never unlock, since ReportProgress ignores anything not
                // above the kept progress, so the whole profile is refused.
                if (unlocked is null && progress >= 100) return $"achievement {entry.Name} is complete with no unlock time";
                _achievements[entry.Name] = (progress, unlocked);
            }
            foreach (var entry in leaderboards.EnumerateObject())
            {
                // A fraction such as 12.5, or a number beyond the range of long, is refused.
                if (entry.Value.ValueKind != JsonValueKind.Object
                    || !entry.Value.TryGetProperty("best", out var b) || b.ValueKind != JsonValueKind.Number || !b.TryGetInt64(out long best))
                    return $"leaderboard {entry.Name} has no whole best score";
                // The time is optional because no comparison uses it.
                string posted = entry.Value.TryGetProperty("posted", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
                _scores[entry.Name] = (best, posted);
            }
            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }
}
