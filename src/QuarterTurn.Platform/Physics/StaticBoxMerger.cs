using System.Numerics;

namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Merges axis-aligned level boxes into as few boxes as it can. A body sliding over two touching
/// boxes can catch the edge between them and hop; over one box there is no edge to catch.
/// Boxes of the same vertical extent that touch side by side become strips, and strips with the
/// same width become rectangles. Both axis orders are tried and the shorter result is kept.
/// </summary>
public static class StaticBoxMerger
{
    /// <summary>Gap or mismatch (in world units) still treated as touching or equal.</summary>
    public const float DefaultTolerance = 1e-4f;

    public static List<StaticBox> Merge(IEnumerable<StaticBox> boxes, float tolerance = DefaultTolerance)
    {
        if (!(tolerance > 0f)) throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "tolerance must be positive");
        var items = new List<Extent>();
        foreach (var b in boxes)
        {
            var half = Vector3.Abs(b.Size) * 0.5f;
            items.Add(new Extent(b.Center - half, b.Center + half));
        }

        var xThenZ = MergeAlong(MergeAlong(items, 0, tolerance), 2, tolerance);
        var zThenX = MergeAlong(MergeAlong(items, 2, tolerance), 0, tolerance);
        var best = zThenX.Count < xThenZ.Count ? zThenX : xThenZ;

        var result = new List<StaticBox>(best.Count);
        foreach (var e in best) result.Add(StaticBox.FromMinMax(e.Min, e.Max));
        return result;
    }

    // A class: lists and sorts of it then run on the framework's shared code, ahead-compiled, not code
    // compiled for this one value type at a world's first load.
    sealed record Extent(Vector3 Min, Vector3 Max);

    /// <summary>Joins boxes that share their extents on the two other axes and touch or overlap along <paramref name="axis"/>.</summary>
    static List<Extent> MergeAlong(List<Extent> items, int axis, float tolerance)
    {
        int u = axis == 1 ? 0 : 1;           // y is always one of the shared axes for x and z
        int v = axis == 2 ? 0 : 2;
        long Q(float value) => (long)MathF.Round(value / tolerance);

        var sorted = new List<Extent>(items);
        sorted.Sort((p, q) =>
        {
            int c = Q(p.Min[u]).CompareTo(Q(q.Min[u]));
            if (c == 0) c = Q(p.Max[u]).CompareTo(Q(q.Max[u]));
            if (c == 0) c = Q(p.Min[v]).CompareTo(Q(q.Min[v]));
            if (c == 0) c = Q(p.Max[v]).CompareTo(Q(q.Max[v]));
            if (c == 0) c = p.Min[axis].CompareTo(q.Min[axis]);
            return c;
        });

        var merged = new List<Extent>(sorted.Count);
        for (int i = 0; i < sorted.Count; i++)
        {
            var next = sorted[i];
            if (merged.Count > 0)
            {
                var last = merged[^1];
                bool sameRow = Q(last.Min[u]) == Q(next.Min[u]) && Q(last.Max[u]) == Q(next.Max[u])
                            && Q(last.Min[v]) == Q(next.Min[v]) && Q(last.Max[v]) == Q(next.Max[v]);
                if (sameRow && next.Min[axis] <= last.Max[axis] + tolerance)
                {
                    var max = last.Max;
                    max[axis] = MathF.Max(last.Max[axis], next.Max[axis]);
                    merged[^1] = last with { Max = max };
                    continue;
                }
            }
            merged.Add(next);
        }
        return merged;
    }
}
