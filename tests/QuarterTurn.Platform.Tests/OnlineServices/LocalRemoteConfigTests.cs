/*
 * Tests where the remote config client gets its values: a local file, a web address, the cached
 * copy of an earlier answer, or the caller's defaults. Each test sets up one source, builds a
 * client and runs the Fetch helper, which pumps the answer queue until an origin is reported. It
 * then reads values with the typed getters and checks the log for an error. The queue, log and
 * temporary folder are shared by all clients within a test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.Tests.Storage;

namespace QuarterTurn.Platform.Tests.OnlineServices;

public sealed class LocalRemoteConfigTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = Log.Silent();
    readonly ServiceAnswers _answers = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// This method hides the System.IO.File class inside the test class, which is why file calls
    /// below spell out the full name.
    /// </summary>
    string File(string name) => _folder.File(name);

    /// <summary>
    /// With no address the values come from the default file in the temporary folder. With an
    /// address but no handler, requests go through the real network stack.
    /// </summary>
    LocalRemoteConfig Client(string address = "", HttpMessageHandler? handler = null, double timeoutSeconds = 5) =>
        new(File(LocalRemoteConfig.DefaultFileName), File(LocalRemoteConfig.CacheFileName), address,
            TimeSpan.FromSeconds(timeoutSeconds), _answers, _log, handler);

    // Runs frames until the fetch has answered; the answer never comes inside the call.
    ConfigOrigin Fetch(LocalRemoteConfig client)
    {
        ConfigOrigin? origin = null;
        client.Fetch(o => origin = o);
        Assert.Null(origin);
        // The 20 second limit lies well beyond the client's default 5 second timeout, so a client
        // that gives up properly still answers in time.
        for (var until = DateTime.UtcNow.AddSeconds(20); origin is null && DateTime.UtcNow < until; Thread.Sleep(5))
            _answers.RunDue();
        return origin ?? throw new TimeoutException("the fetch never answered");
    }

    /// <summary>Answers every request with the given status and body, or never (until cancelled).</summary>
    sealed class Handler(HttpStatusCode status, string body, bool hang = false) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only cancellation ends this wait, so the hanging case finishes only if the client
            // cancels its own request.
            if (hang) await Task.Delay(Timeout.Infinite, cancellationToken);
            return new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        }
    }

    [Theory]
    [InlineData(null, false, ConfigOrigin.Default, false)]
    [InlineData("""{ "coins": 45 }""", false, ConfigOrigin.Remote, false)]
    [InlineData("""{ "coins": 45 """, false, ConfigOrigin.Default, true)]
    [InlineData("""[ 45 ]""", true, ConfigOrigin.Cached, true)]
    [InlineData(null, true, ConfigOrigin.Cached, false)]
    public void A_file_counts_as_an_answer_only_when_it_holds_an_object(string? file, bool earlierAnswer, ConfigOrigin expected, bool logged)
    {
        if (earlierAnswer)
        {
            System.IO.File.WriteAllText(File(LocalRemoteConfig.DefaultFileName), """{ "coins": 30 }""");
            // This fetch succeeds in order to leave a cached copy holding 30; the source file is
            // then deleted so that it cannot answer again.
            Assert.Equal(ConfigOrigin.Remote, Fetch(Client()));
            System.IO.File.Delete(File(LocalRemoteConfig.DefaultFileName));
        }
        if (file is not null) System.IO.File.WriteAllText(File(LocalRemoteConfig.DefaultFileName), file);

        // A new client has no values in memory, so a 30 read below must have come from the cache
        // on disk.
        var client = Client();
        Assert.Equal(expected, Fetch(client));
        // A missing file is an ordinary state and logs no error, while a file that is cut short or
        // holds an array does.
        Assert.Equal(logged, _log.Lines.Any(l => l.Level == LogLevel.Error));
        Assert.Equal(expected switch { ConfigOrigin.Remote => 45, ConfigOrigin.Cached => 30, _ => 0 }, client.GetInt("coins", 0));
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, """{ "removeAds": 3 }""", ConfigOrigin.Remote, 3)]
    [InlineData(HttpStatusCode.InternalServerError, """{ "removeAds": 3 }""", ConfigOrigin.Default, 0)]
    [InlineData(HttpStatusCode.OK, "<html>not json</html>", ConfigOrigin.Default, 0)]
    public void An_address_counts_as_an_answer_only_when_it_answers_an_object(HttpStatusCode status, string body, ConfigOrigin expected, int removeAds)
    {
        // The status 500 case carries a well-formed object, so its default result shows that the
        // status counts as well as the body.
        var client = Client("https://config.test/values", new Handler(status, body));

        Assert.Equal(expected, Fetch(client));
        Assert.Equal(removeAds, client.GetInt("removeAds", 0));
    }

    [Fact]
    public void An_address_that_hangs_is_given_up_after_the_timeout_and_the_defaults_apply()
    {
        var client = Client("https://config.test/values", new Handler(HttpStatusCode.OK, "{}", hang: true), timeoutSeconds: 0.2);

        Assert.Equal(ConfigOrigin.Default, Fetch(client));
        Assert.True(_log.Contains(LogLevel.Error, "no answer within"));
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("ftp://config.test/values")]
    [InlineData("not an address")]
    public void An_address_that_refuses_or_is_no_web_address_gives_the_defaults_with_a_log_line(string address)
    {
        if (address == "refused")
        {
            // Port 0 lets the system pick a free port. Stopping the listener again leaves a port
            // where nothing listens, so the connection is refused at once.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            address = $"http://127.0.0.1:{port}/values";
        }

        Assert.Equal(ConfigOrigin.Default, Fetch(Client(address)));
        Assert.True(_log.Contains(LogLevel.Error, "gave no values"));
    }

    /// <summary>
    /// 99999999999 is above the int maximum of 2147483647, and 3.5 is neither rounded nor cut to 3;
    /// both read as the default 0.
    /// </summary>
    [Theory]
    [InlineData("\"3\"", 0, true)]
    [InlineData("3.5", 0, true)]
    [InlineData("99999999999", 0, true)]
    [InlineData("null", 0, true)]
    [InlineData("-1", -1, false)]
    [InlineData("7", 7, false)]
    public void A_value_of_the_wrong_type_or_beyond_a_whole_number_reads_as_the_default(string raw, int expected, bool logged)
    {
        // With two dollar signs the doubled braces insert the value and single braces stay
        // literal, so the file holds for example "worlds": 7.
        System.IO.File.WriteAllText(File(LocalRemoteConfig.DefaultFileName), $$"""{ "worlds": {{raw}}, "update": {{raw}} }""");
        var client = Client();
        Fetch(client);

        Assert.Equal(expected, client.GetInt("worlds", 0));
        Assert.False(client.GetBool("update", false));
        Assert.Equal(logged, _log.Contains(LogLevel.Error, "\"worlds\""));
        // Logged in all cases, 7 and -1 included, because none of the raw values is a JSON true or
        // false.
        Assert.True(_log.Contains(LogLevel.Error, "\"update\""));
    }
}
