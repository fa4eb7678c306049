using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>
/// The shape of a radial fill: a fan from the centre of the unit square (u right, v up) that
/// sweeps the given fraction of a turn from the middle of an edge, hugging the square's border.
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 7;

    /// <summary>
    /// Writes the fan's points (the centre first) and returns how many there are: 0 for an empty
    /// fill. <paramref name="origin"/>: 0 top, 1 right, 2 bottom, 3 left.
    /// </summary>
    public static int Polygon(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (!(amount > 0f)) return 0;
        amount = MathF.Min(amount, 1f);
        float start = (((origin % 4) + 4) % 4) * 90f;
        float sweep = amount * 360f;
        float dir = clockwise ? 1f : -1f;

        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Edge(start);
        // Corners sit 45° past each edge middle; the first one the sweep meets is 45° along it.
        for (float offset = 45f; offset < sweep - 1e-3f; offset += 90f)
            points[n++] = Edge(start + dir * offset);
        points[n++] = Edge(start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre, <paramref name="degrees"/> clockwise from straight up, leaves the square.</summary>
    static Vector2 Edge(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(r), dy = MathF.Cos(r);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }
}
