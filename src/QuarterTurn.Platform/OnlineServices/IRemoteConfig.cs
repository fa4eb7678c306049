namespace QuarterTurn.Platform.OnlineServices;

/// <summary>Where the values of a finished fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>No source answered and nothing was kept from before: the defaults.</summary>
    Default,
    /// <summary>No source answered; the values are those kept from an earlier run.</summary>
    Cached,
    /// <summary>A source answered with these values.</summary>
    Remote,
}

/// <summary>
/// The remote configuration client: a fetch that reports, inside the frame loop, where its
/// values came from, and typed reads of a key with a default.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Starts a fetch; returns at once, and <paramref name="completed"/> runs in a later frame.</summary>
    void Fetch(Action<ConfigOrigin> completed);

    /// <summary>The keys the values hold.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>The whole number under a key; the default when it is absent or not a 32-bit whole number (logged).</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The truth value under a key; the default when it is absent or not true or false (logged).</summary>
    bool GetBool(string key, bool defaultValue);
}
