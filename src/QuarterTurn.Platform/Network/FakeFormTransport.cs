namespace QuarterTurn.Platform.Network;

/// <summary>
/// A transport for tests: it records every post and answers only when told to, so a test decides
/// exactly in which frame a post completes. Nothing leaves the process.
/// </summary>
public sealed class FakeFormTransport : IFormTransport
{
    public sealed record Post(Uri Url, IReadOnlyList<KeyValuePair<string, string>> Fields);

    private readonly object _gate = new();
    private readonly List<Post> _posts = new();
    private readonly Queue<TaskCompletionSource<FormResponse>> _pending = new();
    private readonly Queue<FormResponse> _early = new();

    /// <summary>When set, every post is answered with this at once.</summary>
    public FormResponse? AutoAnswer { get; set; }

    public IReadOnlyList<Post> Posts
    {
        get
        {
            lock (_gate) return _posts.ToArray();
        }
    }

    public Task<FormResponse> SendAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation)
    {
        lock (_gate)
        {
            _posts.Add(new Post(url, fields.ToArray()));
            if (AutoAnswer is { } auto) return Task.FromResult(auto);
            if (_early.Count > 0) return Task.FromResult(_early.Dequeue());
            var answer = new TaskCompletionSource<FormResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            cancellation.Register(() => answer.TrySetResult(FormResponse.Failed("cancelled")));
            _pending.Enqueue(answer);
            return answer.Task;
        }
    }

    /// <summary>Answers the oldest unanswered post (or the next one to come, if none is waiting).</summary>
    public void Answer(FormResponse response)
    {
        TaskCompletionSource<FormResponse>? target = null;
        lock (_gate)
        {
            if (_pending.Count > 0) target = _pending.Dequeue();
            else _early.Enqueue(response);
        }
        target?.TrySetResult(response);
    }
}
