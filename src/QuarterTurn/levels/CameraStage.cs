using System.Numerics;

namespace QuarterTurn.Levels;

/// <summary>
/// One camera target of a level (the whole level, one of its stages or its bonus area), with how
/// it is followed: whether it holds during the camera lift and, in worlds that tilt, its pitch.
/// </summary>
public sealed record CameraStage(float X, float Y, float Z)
{
    /// <summary>X is added to the runner's x rather than standing alone.</summary>
    public bool XFollowsRunner { get; init; }

    /// <summary>Z is added to the runner's z rather than standing alone.</summary>
    public bool ZFollowsRunner { get; init; }

    public CameraHeight Height { get; init; }

    /// <summary>Height used by <see cref="CameraHeight.AboveTwo"/> while the runner is above 2.</summary>
    public float HighY { get; init; }

    /// <summary>The camera keeps following this target while the camera lift runs.</summary>
    public bool FollowedDuringLift { get; init; }

    /// <summary>Pitch in degrees that the camera turns toward while this target is followed; null for none.</summary>
    public float? Pitch { get; init; }

    /// <summary>Move first, then tilt (the other tilting stages tilt first).</summary>
    public bool TiltAfterMove { get; init; }

    /// <summary>In a speedrun the pitch is set at once each frame instead of turned toward.</summary>
    public bool SpeedrunSetsTilt { get; init; }

    public static CameraStage At(float x, float y, float z) => new(x, y, z);

    /// <summary>The target for a runner at <paramref name="runner"/> that started the level at height <paramref name="startHeight"/>.</summary>
    public Vector3 TargetFor(Vector3 runner, float startHeight)
    {
        float x = XFollowsRunner ? runner.X + X : X;
        float z = ZFollowsRunner ? runner.Z + Z : Z;
        float y = Height switch
        {
            CameraHeight.RunnerPlus => runner.Y + Y,
            CameraHeight.AboveTwo => runner.Y > 2f ? HighY : Y,
            CameraHeight.CityRoad => runner.Y > startHeight + 0.5f ? runner.Y + Y + 0.5f : Y,
            CameraHeight.CityRoadExact => runner.Y > startHeight + 0.5f ? runner.Y + Y : Y,
            _ => Y,
        };
        return new Vector3(x, y, z);
    }
}
