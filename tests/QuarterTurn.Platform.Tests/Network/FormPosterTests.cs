/*
 * Follows a FormPoster request from sending to completion using fake transports, so nothing
 * reaches a network. A request starts pending and ends through an answer, a transport failure, a
 * rejected address or disposal; in each case IsDone turns true, and Succeeded, StatusCode and
 * Error tell the outcomes apart.
 */
using QuarterTurn.Platform.Network;

namespace QuarterTurn.Platform.Tests.Network;

public sealed class FormPosterTests
{
    private static readonly KeyValuePair<string, string>[] Fields = [new("entry.1", "hello")];

    [Fact]
    public void A_post_stays_pending_until_answered_and_then_reports_the_answer()
    {
        var transport = new FakeFormTransport();
        var poster = new FormPoster(transport);

        // All three are in flight before any answer arrives, which shows that requests do not wait
        // for or disturb each other.
        using var ok = poster.FormPost("https://forms.test/a/formResponse", Fields);
        using var refused = poster.FormPost("https://forms.test/b/formResponse", Fields);
        using var lost = poster.FormPost("https://forms.test/c/formResponse", Fields);
        Assert.False(ok.IsDone || refused.IsDone || lost.IsDone);
        Assert.False(ok.Succeeded);

        // Answers are matched to posts in sending order: 200 to ok, 404 to refused, the failure to
        // lost.
        transport.Answer(FormResponse.Answered(200));
        transport.Answer(FormResponse.Answered(404));
        transport.Answer(FormResponse.Failed("connection reset"));

        Assert.True(ok.IsDone && ok.Succeeded);
        Assert.Equal(200, ok.StatusCode);
        // A 404 is a completed request with a status code, yet still not a success.
        Assert.True(refused.IsDone && !refused.Succeeded);
        Assert.Equal(404, refused.StatusCode);
        Assert.True(lost.IsDone && !lost.Succeeded);
        Assert.Equal("connection reset", lost.Error);
        Assert.Equal(["https://forms.test/a/formResponse", "https://forms.test/b/formResponse", "https://forms.test/c/formResponse"],
            transport.Posts.Select(p => p.Url.AbsoluteUri));
    }

    [Theory]
    [InlineData("")]
    [InlineData("formResponse")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://forms.test/formResponse")]
    [InlineData("javascript:alert(1)")]
    public void An_address_that_is_not_http_fails_at_once_without_sending(string url)
    {
        var transport = new FakeFormTransport();

        using var request = new FormPoster(transport).FormPost(url, Fields);

        // The request is already done when FormPost returns, although the transport was never
        // asked to answer.
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(transport.Posts);
    }

    [Fact]
    public void Disposing_a_request_in_flight_cancels_it()
    {
        var transport = new FakeFormTransport();
        var request = new FormPoster(transport).FormPost("http://forms.test/formResponse", Fields);

        // The transport gives no answer in this test, so disposal alone must complete the request.
        request.Dispose();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal("cancelled", request.Error);
    }

    [Fact]
    public void A_transport_that_throws_gives_a_failed_request_not_an_exception()
    {
        // The exception must be turned into a finished request inside FormPost, with its message
        // kept as Error.
        var request = new FormPoster(new ThrowingTransport()).FormPost("https://forms.test/formResponse", Fields);

        Assert.True(request.IsDone);
        Assert.Equal("transport broke", request.Error);
    }

    private sealed class ThrowingTransport : IFormTransport
    {
        /// <summary>
        /// Without async this throws straight from the call instead of returning a faulted task, so
        /// handling only the task's failure would miss it.
        /// </summary>
        public Task<FormResponse> SendAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation) =>
            throw new InvalidOperationException("transport broke");
    }
}
