/*
 * Checks how the form transport encodes a post and how it reports the outcome, by putting a
 * recording handler beneath it in place of the network. Each test builds a handler with a fixed
 * status or failure, hands it to a transport, awaits one send and then inspects the returned
 * response. The encoding test also reads back what the handler stored, which is filled in only
 * once the send has run.
 */
using System.Net;
using System.Text;
using QuarterTurn.Platform.Network;

namespace QuarterTurn.Platform.Tests.Network;

/// <summary>The real HTTP transport over a handler that answers in-process: nothing reaches a network.</summary>
public sealed class HttpFormTransportTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("a & b = c + d")]
    [InlineData("Zwölf Grüße, ça va? 日本語 😀")]
    [InlineData("line one\nline two\r\n%41 100%")]
    public async Task The_text_arrives_whole_in_the_one_url_encoded_field(string text)
    {
        var handler = new RecordingHandler(HttpStatusCode.OK);
        using var transport = new HttpFormTransport(handler);

        var response = await transport.SendAsync(new Uri("https://forms.test/e/formResponse"), [new("chigt.2393394621", text)], CancellationToken.None);

        Assert.True(response.Succeeded);
        Assert.Equal(HttpMethod.Post, handler.Method);
        Assert.Equal("https://forms.test/e/formResponse", handler.Url);
        Assert.Equal("application/x-www-form-urlencoded", handler.ContentType);
        // Splitting before decoding is what proves the escaping: a bare & or = from "a & b = c +
        // d" would yield extra pairs or parts here.
        var pairs = handler.Body.Split('&');
        var pair = Assert.Single(pairs);
        string[] parts = pair.Split('=');
        Assert.Equal(2, parts.Length);
        Assert.Equal("chigt.2393394621", parts[0]);
        // UrlDecode turns a bare + into a space and %41 into A, so those characters survive only
        // if they were escaped on the way out.
        Assert.Equal(text, WebUtility.UrlDecode(parts[1]));
        Assert.True(handler.Body.All(c => c < 128), "the body is plain ASCII once encoded");
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.Created, true)]
    [InlineData(HttpStatusCode.Found, false)]
    [InlineData(HttpStatusCode.BadRequest, false)]
    [InlineData(HttpStatusCode.InternalServerError, false)]
    public async Task Only_a_2xx_answer_counts_as_sent(HttpStatusCode status, bool succeeded)
    {
        // Following redirects is the work of the platform's network handler, which this one
        // replaces, so the 302 case reaches the transport as it is.
        using var transport = new HttpFormTransport(new RecordingHandler(status));

        var response = await transport.SendAsync(new Uri("https://forms.test/formResponse"), [new("k", "v")], CancellationToken.None);

        Assert.Equal((int)status, response.StatusCode);
        Assert.Equal(succeeded, response.Succeeded);
    }

    [Fact]
    public async Task A_connection_failure_is_a_failed_response_not_an_exception()
    {
        using var transport = new HttpFormTransport(new RecordingHandler(failure: new HttpRequestException("no route to host")));

        var response = await transport.SendAsync(new Uri("https://forms.test/formResponse"), [new("k", "v")], CancellationToken.None);

        Assert.False(response.Succeeded);
        Assert.Contains("no route to host", response.Error);
    }

    private sealed class RecordingHandler(HttpStatusCode status = HttpStatusCode.OK, Exception? failure = null) : HttpMessageHandler
    {
        public HttpMethod? Method { get; private set; }
        public string? Url { get; private set; }
        public string? ContentType { get; private set; }
        public string Body { get; private set; } = "";

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Thrown inside an async method, so the failure surfaces when the returned task is
            // awaited, and nothing is recorded.
            if (failure is not null) throw failure;
            Method = request.Method;
            Url = request.RequestUri?.AbsoluteUri;
            ContentType = request.Content?.Headers.ContentType?.ToString();
            Body = Encoding.UTF8.GetString(await request.Content!.ReadAsByteArrayAsync(cancellationToken));
            return new HttpResponseMessage(status);
        }
    }
}
