using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>A recorded position of a trail and the game time it was taken at.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
