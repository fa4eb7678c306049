using System.Net.Http.Headers;
using System.Text;

namespace QuarterTurn.Platform.Network;

/// <summary>Posts forms over HTTP with one shared client; the whole exchange runs on the thread pool.</summary>
public sealed class HttpFormTransport : IFormTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpFormTransport()
        : this(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, disposeHandler: true)
    {
    }

    /// <summary>Over a handler of the caller's; tests hand one in that never touches the network.</summary>
    public HttpFormTransport(HttpMessageHandler handler, bool disposeHandler = true) =>
        _client = new HttpClient(handler, disposeHandler);

    public Task<FormResponse> SendAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation) =>
        // Task.Run: name resolution and connecting may start synchronously; none of it may run in a frame.
        Task.Run(() => PostAsync(url, fields, cancellation), CancellationToken.None);

    private async Task<FormResponse> PostAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation)
    {
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(FormEncoding.Encode(fields)));
            content.Headers.ContentType = new MediaTypeHeaderValue(FormEncoding.ContentType);
            using var response = await _client.PostAsync(url, content, cancellation).ConfigureAwait(false);
            return FormResponse.Answered((int)response.StatusCode);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return FormResponse.Failed("cancelled");
        }
        catch (OperationCanceledException)
        {
            return FormResponse.Failed("timed out");
        }
        catch (Exception e)
        {
            return FormResponse.Failed(e.GetBaseException().Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
