namespace QuarterTurn.Platform.App;

/// <summary>Application services for tests: reachability is set by the test, quits are counted.</summary>
public sealed class FakeAppServices : IAppServices
{
    public bool IsNetworkReachable { get; set; } = true;

    public string PlatformName { get; set; } = "Test";

    public int QuitCount { get; private set; }

    public bool OpenUrl(string url) => AppServices.IsWebAddress(url, out _);

    /// <summary>The texts copied, in order; <see cref="ClipboardWorks"/> false makes copying fail.</summary>
    public List<string> Copied { get; } = [];

    public bool ClipboardWorks { get; set; } = true;

    public bool CopyText(string text)
    {
        if (ClipboardWorks) Copied.Add(text);
        return ClipboardWorks;
    }

    public void Quit() => QuitCount++;
}
