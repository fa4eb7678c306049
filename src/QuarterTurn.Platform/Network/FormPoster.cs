using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Network;

/// <summary>
/// Posts URL-encoded web forms without blocking a frame. Each post returns a
/// <see cref="FormRequest"/> that game code polls from the frame loop.
/// </summary>
public sealed class FormPoster
{
    private readonly IFormTransport _transport;

    public FormPoster(IFormTransport transport) => _transport = transport ?? throw new ArgumentNullException(nameof(transport));

    /// <summary>The poster the host attached at start-up (over HTTP on the desktop).</summary>
    public static FormPoster For(Engine engine) => engine.Services.Require<FormPoster>();

    /// <summary>
    /// Starts an HTTP POST of <paramref name="fields"/> to <paramref name="url"/>. Never throws:
    /// an address that is not an absolute http or https URL gives a request that has already failed.
    /// </summary>
    public FormRequest FormPost(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        url ??= "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return FormRequest.FailedAtOnce(url, url.Length == 0 ? "no address to post to" : $"not an http or https address: {url}");

        // A copy, so that the caller may reuse its list while the post is in flight.
        var copy = fields?.ToArray() ?? [];
        var cancel = new CancellationTokenSource();
        Task<FormResponse> task;
        try
        {
            task = _transport.SendAsync(uri, copy, cancel.Token);
        }
        catch (Exception e)
        {
            cancel.Dispose();
            return FormRequest.FailedAtOnce(url, e.Message);
        }
        return new FormRequest(url, task, cancel);
    }
}
