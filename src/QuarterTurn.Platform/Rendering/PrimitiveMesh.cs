namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The built-in shapes, centred on the object's origin in its own space, sized like the usual
/// engine primitives so that level numbers carry over as they are.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A cube 1 × 1 × 1.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder along y, diameter 1 and height 2 (from y = -1 to y = +1).</summary>
    Cylinder,
    /// <summary>A flat square 10 × 10 in the xz plane, facing +y.</summary>
    Plane,
}
