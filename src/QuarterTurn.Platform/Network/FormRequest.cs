namespace QuarterTurn.Platform.Network;

/// <summary>
/// One form post in flight. The transport finishes it on a worker thread, but the result only
/// becomes visible here when game code looks (<see cref="IsDone"/>), so callers read it on the
/// game thread inside the frame loop, typically from a routine that waits until it is done.
/// </summary>
public sealed class FormRequest : IDisposable
{
    private readonly Task<FormResponse>? _task;
    private readonly CancellationTokenSource? _cancel;
    private FormResponse _response;
    private bool _done;

    internal FormRequest(string url, Task<FormResponse> task, CancellationTokenSource cancel)
    {
        Url = url;
        _task = task;
        _cancel = cancel;
    }

    private FormRequest(string url, FormResponse response)
    {
        Url = url;
        _response = response;
        _done = true;
    }

    /// <summary>A request that failed before anything was sent (a bad address, no transport).</summary>
    internal static FormRequest FailedAtOnce(string url, string error) => new(url, FormResponse.Failed(error));

    public string Url { get; }

    /// <summary>True once the post has ended, whatever the outcome.</summary>
    public bool IsDone
    {
        get
        {
            if (!_done && _task is { IsCompleted: true } task)
            {
                _response = task.Status == TaskStatus.RanToCompletion
                    ? task.Result
                    : FormResponse.Failed(task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message ?? "failed");
                _done = true;
            }
            return _done;
        }
    }

    /// <summary>The outcome; meaningful once <see cref="IsDone"/> is true.</summary>
    public FormResponse Response => IsDone ? _response : default;

    public bool Succeeded => IsDone && _response.Succeeded;

    public int StatusCode => Response.StatusCode;

    public string? Error => IsDone ? _response.Error : null;

    /// <summary>Gives up on a post still in flight; its answer is no longer wanted.</summary>
    public void Dispose()
    {
        if (_cancel is null) return;
        try
        {
            if (_task is { IsCompleted: false }) _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
