using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// A retro enemy pacing between two points by game time alone: at <see cref="pointB"/> whenever the
/// game time is a whole multiple of 2 / <see cref="speed"/>, whenever the scene was loaded.
/// </summary>
public sealed class RetroEnemy : Component
{
    /// <summary>Half-trips a second.</summary>
    public float speed;
    public Transform? pointA;
    public Transform? pointB;

    protected override void FixedUpdate()
    {
        if (pointA is null || pointB is null) return;
        // Wrapped in double first, so the pacing keeps its precision however long the game runs.
        float phase = (float)(Time.Time * speed % 2.0);
        float p = MathUtil.Clamp01(MathUtil.PingPong(phase, 1f));
        Transform.Position = pointB.Position + (pointA.Position - pointB.Position) * p;
    }
}
