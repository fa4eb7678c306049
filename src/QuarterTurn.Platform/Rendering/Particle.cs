using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>One live particle of a burst, in world (game) space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;
    public float Lifetime;
    /// <summary>Edge length at birth.</summary>
    public float Size;
    public Color Color;
    internal Vector3 SpinAxis;
    internal float SpinSpeed;
    // The turn of one step of SpinStepTime seconds (0: none made yet); frames of one length reuse it.
    internal Quaternion SpinStep;
    internal float SpinStepTime;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
