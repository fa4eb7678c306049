using System.Collections;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Timing;

/// <summary>A running routine: an iterator stepped by the frame loop between its waits.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Until, Nested }

    internal Routine(Component owner, IEnumerator iterator, string? methodName)
    {
        Owner = owner;
        Iterator = iterator;
        MethodName = methodName;
    }

    internal Component Owner { get; }
    internal IEnumerator Iterator { get; }
    internal string? MethodName { get; }
    internal WaitKind Kind;
    internal long ReadyFrame;
    internal double DueTime;
    internal Func<bool>? Until;
    internal Routine? Inner;

    /// <summary>True until the iterator ends, the routine is stopped or its owner is destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;
}
