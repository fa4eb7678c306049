namespace QuarterTurn.Platform.App;

/// <summary>Application services for tests: reachability is set by the test, URLs and quits are recorded.</summary>
public sealed class FakeAppServices : IAppServices
{
    private readonly List<string> _openedUrls = new();

    public bool IsNetworkReachable { get; set; } = true;

    public string PlatformName { get; set; } = "Test";

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int QuitCount { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!AppServices.IsWebAddress(url, out _)) return false;
        _openedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitCount++;
}
