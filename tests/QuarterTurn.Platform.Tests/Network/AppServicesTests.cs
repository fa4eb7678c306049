/*
 * Exercises DesktopAppServices with a real engine, a silent log and injected delegates, so no
 * browser starts and no network is probed. Opening an address, reporting reachability and quitting
 * are observed through the return value, the log and the engine's QuitRequested flag.
 */
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using HostEngine = QuarterTurn.Platform.Hosting.Engine;

namespace QuarterTurn.Platform.Tests.Network;

public sealed class AppServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/store?id=1", true)]
    [InlineData("", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("file:///home/player/secrets", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("not a url at all", false)]
    public void Desktop_opens_only_web_addresses_in_the_browser(string url, bool opens)
    {
        var log = Log.Silent();
        var engine = new HostEngine(new EngineOptions { Log = log });
        var launched = new List<Uri>();
        // The first delegate stands for the browser launch and records each Uri; the second
        // answers the reachability question.
        var app = new DesktopAppServices(engine, launched.Add, () => true);

        Assert.Equal(opens, app.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, launched.Count);
        // Each refusal must leave an error in the log, and an opened address must not.
        Assert.Equal(!opens, log.Contains(LogLevel.Error, "Not opening"));
    }

    [Fact]
    public void Desktop_reports_a_failed_launch_and_quits_through_the_engine()
    {
        var log = Log.Silent();
        var engine = new HostEngine(new EngineOptions { Log = log });
        // A throwing launcher must become a false result and a logged message, not an exception in
        // the caller.
        var app = new DesktopAppServices(engine, _ => throw new InvalidOperationException("no browser"), () => false);

        Assert.False(app.OpenUrl("https://example.org/"));
        Assert.True(log.Contains(LogLevel.Error, "no browser"));
        Assert.False(app.IsNetworkReachable);

        app.Quit();
        Assert.True(engine.QuitRequested);
    }
}
