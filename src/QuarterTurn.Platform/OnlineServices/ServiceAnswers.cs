using System.Collections.Concurrent;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.OnlineServices;

/// <summary>
/// Answers of the online services, handed from whatever thread produced them to the game thread:
/// the frame loop runs the queued answers once per frame, after the routines. An answer that
/// queues another sees it run in the next frame, so a chatty service cannot stall a frame.
/// </summary>
public sealed class ServiceAnswers
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly Log? _log;

    public ServiceAnswers(Log? log = null) => _log = log;

    /// <summary>Answers waiting for the next frame: lets a test hold its frames until a background answer is in.</summary>
    public int Pending => _queue.Count;

    /// <summary>Answers that threw, since this was made.</summary>
    public int Failures { get; private set; }

    /// <summary>Queues an answer; safe from any thread.</summary>
    public void Post(Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _queue.Enqueue(answer);
    }

    /// <summary>Runs the answers queued before this call, on the calling (game) thread; one that throws is logged and the rest still run.</summary>
    public void RunDue()
    {
        for (int due = _queue.Count; due > 0 && _queue.TryDequeue(out var answer); due--)
        {
            try
            {
                answer();
            }
            catch (Exception e)
            {
                Failures++;
                _log?.Error($"An online service's answer failed: {e}");
            }
        }
    }
}
