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
