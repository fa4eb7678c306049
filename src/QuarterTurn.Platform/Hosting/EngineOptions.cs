using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;

namespace QuarterTurn.Platform.Hosting;

public sealed class EngineOptions
{
    /// <summary>Folder for preferences, saves and the log; null means no files at all (tests).</summary>
    public string? DataFolder { get; init; }
    public Log? Log { get; init; }
    public Preferences? Preferences { get; init; }
    public IInputSource? Input { get; init; }
    /// <summary>Rethrow exceptions from component callbacks instead of logging them (tests).</summary>
    public bool RethrowCallbackErrors { get; init; }
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;
    public int? RandomSeed { get; init; }
}
