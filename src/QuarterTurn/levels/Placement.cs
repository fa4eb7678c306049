using System.Numerics;

namespace QuarterTurn.Levels;

/// <summary>Where a level starts: the runner body, the camera and the run direction (the heading follows from it).</summary>
public readonly record struct Placement(Vector3 Body, Vector3 Camera, RunDirection Direction);
