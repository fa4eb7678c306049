using System.Numerics;
using QuarterTurn.Levels;

namespace QuarterTurn.Speedrun;

/// <summary>
/// How a world's speedrun runner differs from its story runner, whose row it shares. The run
/// starts at level 1 as the scene has it, saves nothing, and eases its camera with its own time.
/// </summary>
public sealed class SpeedrunPlayerRow
{
    public const float HeightRuleMargin = 0.5f;

    public required WorldPlayerRow Story { get; init; }

    public StoryWorld World => Story.World;

    /// <summary>The camera's smoothing time; the city road picks it by its height rule instead.</summary>
    public float SmoothTime { get; init; } = 0.15f;

    /// <summary>0.15 while the body is at most 0.5 above its start height, 0.2 above that.</summary>
    public bool SmoothsByHeight { get; init; }

    /// <summary>Where the finish camera goes, when it is not the story's point.</summary>
    public Vector3? Finish { get; init; }

    public Vector3 FinishPoint => Finish ?? Story.FinishPoint;

    /// <summary>The burst height of worlds that put a diamond's burst at a fixed height.</summary>
    public float LowBurstHeight { get; init; } = 0.2f;

    /// <summary>Where the start step puts the body (with no rotation), if anywhere.</summary>
    public Vector3? StartBody { get; init; }

    /// <summary>Where the start step puts the camera, if anywhere.</summary>
    public Vector3? StartCamera { get; init; }

    /// <summary>Jumps lift the camera (not in the forest, whose story runner has the lift).</summary>
    public bool CameraLift { get; init; } = true;

    public string DeathCountKey => Story.Facts.SpeedrunDeathCountKey;

    public float SmoothTimeAt(float bodyHeight, float startHeight) =>
        SmoothsByHeight ? bodyHeight > startHeight + HeightRuleMargin ? 0.2f : 0.15f : SmoothTime;
}
