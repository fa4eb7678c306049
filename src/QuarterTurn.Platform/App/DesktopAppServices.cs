using System.Diagnostics;
using System.Net.NetworkInformation;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.App;

/// <summary>
/// The desktop's application services. Reachability is whether any network interface is up,
/// refreshed in the background every few seconds so that asking never costs a frame.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    public const double ReachabilityRefreshSeconds = 2.0;

    private readonly Engine _engine;
    private readonly Action<Uri> _launch;
    private readonly Func<bool> _probe;
    private readonly Stopwatch _sinceProbe = Stopwatch.StartNew();
    private volatile bool _reachable;
    private int _probing;

    public DesktopAppServices(Engine engine) : this(engine, LaunchBrowser, ProbeNetwork)
    {
    }

    internal DesktopAppServices(Engine engine, Action<Uri> launch, Func<bool> probe)
    {
        _engine = engine;
        _launch = launch;
        _probe = probe;
        _reachable = SafeProbe();
    }

    public bool IsNetworkReachable
    {
        get
        {
            if (_sinceProbe.Elapsed.TotalSeconds >= ReachabilityRefreshSeconds && Interlocked.Exchange(ref _probing, 1) == 0)
            {
                _sinceProbe.Restart();
                Task.Run(() =>
                {
                    _reachable = SafeProbe();
                    Volatile.Write(ref _probing, 0);
                });
            }
            return _reachable;
        }
    }

    public string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Desktop";

    public bool OpenUrl(string url)
    {
        if (!AppServices.IsWebAddress(url, out var uri))
        {
            _engine.Log.Error($"Not opening \"{url}\": only http and https addresses are opened");
            return false;
        }
        try
        {
            _launch(uri);
            return true;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Could not open {uri.AbsoluteUri} in the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>The window's clipboard, set by the window host while its window is open.</summary>
    public Action<string>? Clipboard { get; set; }

    public bool CopyText(string text)
    {
        if (Clipboard is not { } clipboard)
        {
            _engine.Log.Error("Nothing copied: there is no clipboard without a window");
            return false;
        }
        clipboard(text);
        return true;
    }

    public void Quit() => _engine.Quit();

    private bool SafeProbe()
    {
        try
        {
            return _probe();
        }
        catch
        {
            // Unknown counts as reachable: the post itself will tell.
            return true;
        }
    }

    private static bool ProbeNetwork() => NetworkInterface.GetIsNetworkAvailable();

    private static void LaunchBrowser(Uri uri)
    {
        // The shell opens the address with the user's browser (xdg-open on Linux, open on macOS).
        using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
    }
}
