namespace QuarterTurn.Platform.Timing;

/// <summary>
/// Frame and game clocks. One global time scale scales everything the game waits on;
/// it survives scene loads and is never reset by them.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    float _timeScale = 1f;
    bool _inFixedStep;

    /// <summary>Scaled time of this frame (the fixed step while physics callbacks run).</summary>
    public float DeltaTime => _inFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled time of this frame, whatever phase is running.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real time of this frame, capped, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game clock: sum of scaled frame times since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Sum of real frame times since start-up.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>0 pauses: physics, timed waits and delayed calls stand still, frame callbacks go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        UnscaledDeltaTime = realDelta;
        FrameDelta = realDelta * _timeScale;
        Time += FrameDelta;
        UnscaledTime += realDelta;
        FrameCount++;
    }

    internal void SetFixedPhase(bool inFixed) => _inFixedStep = inFixed;
}
