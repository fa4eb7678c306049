using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.App;

public static class AppServices
{
    /// <summary>The services attached to the engine; the desktop ones are attached on first use.</summary>
    public static IAppServices For(Engine engine)
    {
        var services = engine.Services.Get<IAppServices>();
        if (services is null)
        {
            services = new DesktopAppServices(engine);
            engine.Services.Set(services);
        }
        return services;
    }

    /// <summary>Only absolute http and https addresses are opened; anything else could start a program.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(url)
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }
}
