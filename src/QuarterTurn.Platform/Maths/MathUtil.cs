using System.Numerics;

namespace QuarterTurn.Platform.Maths;

/// <summary>
/// The small scalar and vector helpers that game code reaches for every frame.
/// Everything here is allocation-free and NaN-safe where the inputs are sane.
/// </summary>
/// <remarks>
/// Game space is left-handed with +y up; Euler angles are degrees applied z, then x, then y.
/// System.Numerics' yaw/pitch/roll uses exactly that order, so <see cref="FromEuler"/> is a thin
/// wrapper; the handedness only matters to the renderer, which converts on its own.
/// </remarks>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Smallest smooth time SmoothDamp accepts, so a 0 never divides by zero.</summary>
    public const float MinSmoothTime = 0.0001f;

    // ---------------------------------------------------------------- SmoothDamp

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>. Never overshoots.
    /// A zero (or negative) <paramref name="deltaTime"/> returns <paramref name="current"/> and leaves
    /// <paramref name="velocity"/> alone. Pass <see cref="float.PositiveInfinity"/> for no speed limit.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A paused frame (time scale 0) must not move anything, nor turn the velocity into NaN.
        if (!(deltaTime > 0f))
            return current;

        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var (omega, exp) = Spring(smoothTime, deltaTime);

        float originalTarget = target;
        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;

        // Reached or passed the target: sit on it and stop. The usual one-line guard misses the step that starts
        // exactly on the target with velocity left over (it then flies past), so compare signs explicitly.
        float toTarget = originalTarget - current;
        float past = output - originalTarget;
        if (toTarget > 0f ? past >= 0f : toTarget < 0f ? past <= 0f : true)
        {
            output = originalTarget;
            velocity = 0f; // (output - originalTarget) / deltaTime, which is 0 here
        }
        return output;
    }

    // The spring's stiffness and the polynomial stand-in for e^-x that both smoothing forms step with.
    static (float Omega, float Exp) Spring(float smoothTime, float deltaTime)
    {
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        return (omega, 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x));
    }

    /// <summary>Vector form of <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>; the speed limit applies to the length.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;

        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var (omega, exp) = Spring(smoothTime, deltaTime);

        Vector3 originalTarget = target;
        Vector3 change = current - target;
        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        float lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange)
            change = change * (maxChange / MathF.Sqrt(lengthSquared));
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Reached or passed the plane through the target facing us (>= rather than >: see the float version).
        if (Vector3.Dot(originalTarget - current, output - originalTarget) >= 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // ---------------------------------------------------------------- stepping and interpolation

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
            return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    /// <summary>Moves <paramref name="current"/> in a straight line towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float lengthSquared = delta.LengthSquared();
        if (lengthSquared == 0f || (maxDistance >= 0f && lengthSquared <= maxDistance * maxDistance))
            return target;
        return current + delta * (maxDistance / MathF.Sqrt(lengthSquared));
    }

    /// <summary>Like <see cref="MoveTowards(float, float, float)"/> for angles in degrees, taking the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Interpolates with <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Interpolates with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to 0..1; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
            return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Spherical interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>Hermite ease between 0 and 1 (smoothstep), mapped onto from..to.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    // ---------------------------------------------------------------- wrapping

    /// <summary>Wraps <paramref name="t"/> into [0, length). A length of 0 or less gives 0.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
            return 0f;
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length for tiny negative t; keep the half-open interval.
        return r >= length ? 0f : r < 0f ? 0f : r;
    }

    /// <summary>Bounces <paramref name="t"/> back and forth between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f))
            return 0f;
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/> in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    /// <summary>True when two floats are equal up to rounding noise (relative to their size).</summary>
    public static bool Approximately(float a, float b)
    {
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
        return MathF.Abs(b - a) < tolerance;
    }

    // ---------------------------------------------------------------- rotations

    /// <summary>
    /// Rotation from Euler angles in degrees, applied z, then x, then y.
    /// Rotating +x by (0, 90, 0) gives −z; by (0, 0, 90) gives +y.
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// Euler angles in degrees (each in [0, 360)) of a rotation; the inverse of <see cref="FromEuler(Vector3)"/>.
    /// At gimbal lock (x at ±90°) z is reported as 0 and y carries the whole turn.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Work in double: the quaternion is float, but the trigonometry loses less this way.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double norm = x * x + y * y + z * z + w * w;
        if (norm == 0.0 || !double.IsFinite(norm))
            return Vector3.Zero;
        if (Math.Abs(norm - 1.0) > 1e-6)
        {
            double inv = 1.0 / Math.Sqrt(norm);
            x *= inv; y *= inv; z *= inv; w *= inv;
        }

        // R = Ry * Rx * Rz (column vectors). Its entries give the angles:
        //   R12 = -sin(pitch), R02 / R22 = tan(yaw), R10 / R11 = tan(roll).
        double sinPitch = Math.Clamp(2.0 * (w * x - y * z), -1.0, 1.0);
        double pitch = Math.Asin(sinPitch);
        double yaw, roll;
        if (Math.Abs(sinPitch) < 0.99999)
        {
            yaw = Math.Atan2(2.0 * (x * z + w * y), 1.0 - 2.0 * (x * x + y * y));
            roll = Math.Atan2(2.0 * (x * y + w * z), 1.0 - 2.0 * (x * x + z * z));
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis. Put it all in yaw.
            yaw = Math.Atan2(2.0 * (w * y - x * z), 1.0 - 2.0 * (y * y + z * z));
            roll = 0.0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        double d = radians * (180.0 / Math.PI) % 360.0;
        if (d < 0.0)
            d += 360.0;
        float f = (float)d + 0f; // + 0 turns -0 into 0
        return f >= 360f ? 0f : f;
    }
}
