namespace QuarterTurn.Platform.App;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IAppServices
{
    /// <summary>Whether the device has a network to reach the internet through; cheap enough to ask every frame.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>"Windows", "Linux", "macOS" on the desktop; other names for other hosts.</summary>
    string PlatformName { get; }

    /// <summary>Opens an http or https address in the browser. False, with a log line, when it cannot.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts a text on the system clipboard. False, with a log line, when there is none (no window).</summary>
    bool CopyText(string text);

    /// <summary>Asks the game to end after the current frame.</summary>
    void Quit();
}
