using System.Numerics;

namespace QuarterTurn.Platform.Physics;

/// <summary>An axis-aligned box of level geometry: centre and full size.</summary>
public readonly record struct StaticBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;

    public static StaticBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
