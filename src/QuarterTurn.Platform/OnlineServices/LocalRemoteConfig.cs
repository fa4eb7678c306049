/*
 * Serves named settings from a JSON object, falling back to the caller's default when a key is
 * missing or has the wrong type. Fetch works on the thread pool: FetchOnce reads the address or
 * the file, rewrites the cache after a good answer and turns to the cache after a failed one. The
 * reading helpers return either the values or null with a problem text. Results reach the getters
 * only when the posted answer runs and swaps in the whole table, just before the completion
 * callback. Until the first swap the table is empty, so the getters give defaults.
 */
using System.Text.Json;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// The desktop's remote configuration: the values come from an address given in the settings,
/// or else from a file in the data folder. Fetching runs off the game thread, bounded by a
/// timeout; the values only count as an answer when such a source gave a JSON object. The last
/// answer is kept in the data folder and offered as the cached values when no source answers.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string DefaultFileName = "remote-config.json";
    public const string CacheFileName = "remote-config.cached.json";
    /// <summary>
    /// One limit for the local file, the cache and the HTTP body.
    /// </summary>
    public const int MaxBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    readonly string _file;
    readonly string _cache;
    readonly string _address;
    readonly TimeSpan _timeout;
    readonly ServiceAnswers _answers;
    readonly Log _log;
    /// <summary>
    /// Stays the caller's to dispose; a fetch only borrows it.
    /// </summary>
    readonly HttpMessageHandler? _handler;
    /// <summary>
    /// Replaced as a whole, never changed in place, so a background fetch cannot disturb a reader.
    /// </summary>
    Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    /// <param name="address">An http or https address to fetch from; empty reads <paramref name="file"/> instead.</param>
    /// <param name="handler">The HTTP handler; tests hand in one of their own.</param>
    public LocalRemoteConfig(string file, string cacheFile, string address, TimeSpan timeout, ServiceAnswers answers, Log log, HttpMessageHandler? handler = null)
    {
        _file = file;
        _cache = cacheFile;
        // An address of only spaces becomes empty and so selects the file.
        _address = address.Trim();
        _timeout = timeout;
        _answers = answers;
        _log = log;
        _handler = handler;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void Fetch(Action<ConfigOrigin> completed)
    {
        string source = _address.Length > 0 ? _address : _file;
        _log.Info($"Remote configuration: a local stand-in, reading {source}");
        // Nobody awaits this task, so the catch inside it is what turns an unexpected failure into
        // an answer; without it the callback would never come.
        Task.Run(async () =>
        {
            try
            {
                await FetchOnce(source, completed).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                _log.Error($"Remote configuration: the fetch from {source} failed ({e.Message}); the defaults apply");
                _answers.Post(() => completed(ConfigOrigin.Default));
            }
        });
    }

    async Task FetchOnce(string source, Action<ConfigOrigin> completed)
    {
        // A missing local file gives null values and a null problem, so it falls through to the
        // cache without an error in the log.
        var (values, problem) = _address.Length > 0 ? await FromAddress().ConfigureAwait(false) : FromFile();
        var origin = ConfigOrigin.Remote;
        if (values is null)
        {
            var (cached, _) = Read(_cache);
            origin = cached is null ? ConfigOrigin.Default : ConfigOrigin.Cached;
            // With no cache either, an empty table takes over and every getter returns its
            // default.
            values = cached ?? new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (problem is not null) _log.Error($"Remote configuration: {source} gave no values ({problem}); {(cached is null ? "the defaults apply" : "the values of an earlier run are kept")}");
        }
        else
        {
            // An empty object counts as a good answer and replaces the cache too. The result of
            // the write is not looked at: the origin stays Remote even when the cache could not be
            // saved.
            AtomicFile.TryWrite(_cache, JsonSerializer.SerializeToUtf8Bytes(values), _log);
        }
        // The values change hands on the game thread, so a read never sees half of them.
        _answers.Post(() =>
        {
            _values = values;
            completed(origin);
        });
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var value)) return defaultValue;
        // The kind is tested first because TryGetInt32 throws on anything but a number. 2.5 and
        // 3000000000 are numbers but do not fit an int, so they are logged and the default is
        // used.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        _log.Error($"Remote configuration: \"{key}\" is {Shown(value)}, not a whole number; {defaultValue} is used");
        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var value)) return defaultValue;
        // Only JSON true and false count; 1 or the text "true" gives the default.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        _log.Error($"Remote configuration: \"{key}\" is {Shown(value)}, not true or false; {(defaultValue ? "true" : "false")} is used");
        return defaultValue;
    }

    /// <summary>
    /// Keeps a log line short: a value of 100 characters shows its first 40 and an ellipsis.
    /// </summary>
    static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    (Dictionary<string, JsonElement>?, string?) FromFile() =>
        File.Exists(_file) ? Read(_file) : (null, null);

    static (Dictionary<string, JsonElement>?, string?) Read(string path)
    {
        try
        {
            // The length is checked before the read, so a huge file is never loaded.
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "no such file");
            if (info.Length > MaxBytes) return (null, $"{info.Length} bytes, more than {MaxBytes}");
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    async Task<(Dictionary<string, JsonElement>?, string?)> FromAddress()
    {
        if (!Uri.TryCreate(_address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, "not an http or https address");
        // The client lives for one fetch, but a handler passed in must outlive it to serve the
        // next.
        using var client = _handler is null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);
        client.Timeout = _timeout;
        // GetAsync buffers the whole body, so a longer one makes it throw and ends as a problem
        // text, and the timeout covers the body as well as the headers.
        client.MaxResponseContentBufferSize = MaxBytes;
        try
        {
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"answered {(int)response.StatusCode}");
            return Parse(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports its timeout as a cancellation, and no cancellation token is
            // passed in here.
            return (null, $"no answer within {_timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // The innermost exception usually names the real cause, such as a refused connection.
            return (null, e.GetBaseException().Message);
        }
    }

    static (Dictionary<string, JsonElement>?, string?) Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return (null, "not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Each value is cloned because the elements die with the document, which is disposed
            // on return. When a name occurs twice, the later value wins.
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            return (values, null);
        }
        catch (JsonException e)
        {
            return (null, "not valid JSON: " + e.Message);
        }
    }
}
