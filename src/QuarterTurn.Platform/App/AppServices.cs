using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.App;

public static class AppServices
{
    /// <summary>The services the host attached at start-up (the desktop ones in the game).</summary>
    public static IAppServices For(Engine engine) => engine.Services.Require<IAppServices>();

    /// <summary>Only absolute http and https addresses are opened; anything else could start a program.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }
}
