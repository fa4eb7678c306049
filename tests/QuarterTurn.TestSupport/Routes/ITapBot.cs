namespace QuarterTurn.TestSupport.Routes;

/// <summary>A bot that plays a world by tapping: called before each frame, it queues the taps the frame needs.</summary>
public interface ITapBot
{
    void BeforeFrame();
    /// <summary>After a scene reload at a level: go on from that level's first tap.</summary>
    void Restart(int level);
    int TapsMade { get; }
    /// <summary>Taps planned so far: the whole plan, or the levels planned up to now.</summary>
    int PlannedTaps { get; }
    float WorstError { get; }
    int NextTap { get; }
    bool Done { get; }
}

public static class TapBots
{
    /// <summary>
    /// The bot for a world: one plan made in advance, or, where enemies pace by game time, a bot
    /// that plans each level from the moment the runner starts it.
    /// </summary>
    public static ITapBot For(RouteSolver solver, WorldPlan plan, Func<System.Numerics.Vector3> runner, Func<double> clock,
        QuarterTurn.Platform.Input.ScriptedInput input, System.Numerics.Vector2 tapPoint, bool autoJump = false) =>
        solver.Props is { Timed: true }
            ? new TimedTapBot(solver, runner, clock, input, tapPoint, autoJump: autoJump)
            : new TapBot(plan, solver.Geometry, runner, input, tapPoint);
}
