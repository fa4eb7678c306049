using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Levels;

/// <summary>
/// Shakes the camera for a moment when a request flag is set: its rotation (what the portals ask
/// for), its position or its projection. The noise is sampled at game time and the shake counts
/// frame time, so a paused game holds the shake where it is.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Length of a shake in seconds of game time.</summary>
    public float duration = 2f;

    /// <summary>How fast the noise is walked, in noise units a second.</summary>
    public float speed = 20f;

    /// <summary>Full width of the shake: units for position, degrees for rotation, near-plane units for the projection.</summary>
    public float magnitude = 2f;

    /// <summary>Strength over the shake's normalised time: full, down to a third by nine tenths, then nothing.</summary>
    public AnimationCurve? damper = DefaultDamper();

    public bool testPosition;
    public bool testRotation;
    public bool testProjection;

    Vector3 originalPos;
    Quaternion originalRot = Quaternion.Identity;

    public static AnimationCurve DefaultDamper() => new(
        new Keyframe(0f, 1f, 0f, 0f),
        new Keyframe(0.9f, 0.33f, -2f, -2f),
        new Keyframe(1f, 0f, -5.65f, -5.65f));

    protected override void OnEnable()
    {
        originalPos = Transform.LocalPosition;
        originalRot = Transform.LocalRotation;
    }

    // One request a frame. A new shake stops the old one where it stands, unrestored.
    protected override void Update()
    {
        if (testPosition)
        {
            originalPos = Transform.LocalPosition;
            testPosition = false;
            StopAllCoroutines();
            StartCoroutine(ShakePosition(Transform, originalPos, duration, speed, magnitude, damper));
        }
        else if (testRotation)
        {
            testRotation = false;
            StopAllCoroutines();
            StartCoroutine(ShakeRotation(Transform, originalRot, duration, speed, magnitude, damper));
        }
        else if (testProjection)
        {
            testProjection = false;
            StopAllCoroutines();
            if (Camera.MainOf(Engine) is { } main)
                StartCoroutine(ShakeCameraProjection(main, duration, speed, magnitude, damper));
            else
                Log.Error($"{nameof(CameraShake)} on {Name}: the scene has no camera to shake; nothing is shaken");
        }
    }

    /// <summary>Shakes the local position across and up; depth stays.</summary>
    public static IEnumerator ShakePosition(Transform transform, Vector3 originalPosition, float duration, float speed, float magnitude, AnimationCurve? damper)
    {
        var time = transform.GameObject.Engine.Time;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float m = Strength(ref elapsed, time, duration, magnitude, damper);
            float t = (float)time.Time * speed;
            transform.LocalPosition = new Vector3(
                originalPosition.X + Offset(m, Noise.Perlin(t, 0f)),
                originalPosition.Y + Offset(m, Noise.Perlin(0f, t)),
                originalPosition.Z);
            yield return null;
        }
        transform.LocalPosition = originalPosition;
    }

    /// <summary>Shakes each Euler angle of the local rotation about the rest rotation's.</summary>
    public static IEnumerator ShakeRotation(Transform transform, Quaternion originalRotation, float duration, float speed, float magnitude, AnimationCurve? damper)
    {
        var time = transform.GameObject.Engine.Time;
        var rest = MathUtil.ToEuler(originalRotation);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float m = Strength(ref elapsed, time, duration, magnitude, damper);
            float t = (float)time.Time * speed;
            transform.LocalRotation = MathUtil.FromEuler(
                rest.X + Offset(m, Noise.Perlin(t, 0f)),
                rest.Y + Offset(m, Noise.Perlin(0f, t)),
                rest.Z + Offset(m, Noise.Perlin(0.5f, t * 0.5f)));
            yield return null;
        }
        transform.LocalRotation = originalRotation;
    }

    /// <summary>Slides the picture across and up on the near plane by skewing the projection.</summary>
    public static IEnumerator ShakeCameraProjection(Camera camera, float duration, float speed, float magnitude, AnimationCurve? damper)
    {
        var time = camera.Engine.Time;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float m = Strength(ref elapsed, time, duration, magnitude, damper);
            float t = (float)time.Time * speed;
            float h = 2f * camera.NearClipPlane * MathF.Tan(camera.FieldOfView * 0.5f * 0.0174532924f);
            float w = h * camera.Aspect;
            var projection = camera.ProjectionMatrix;
            projection.M13 = 2f * Offset(m, Noise.Perlin(t, 0f)) / w;
            projection.M23 = 2f * Offset(m, Noise.Perlin(0f, t)) / h;
            camera.ProjectionMatrix = projection;
            yield return null;
        }
        camera.ResetProjectionMatrix();
    }

    static float Strength(ref float elapsed, GameTime time, float duration, float magnitude, AnimationCurve? damper)
    {
        elapsed += time.DeltaTime;
        return damper is null ? magnitude : damper.Evaluate(elapsed / duration) * magnitude;
    }

    // Noise of 0..1 as an offset of -m/2..+m/2.
    static float Offset(float m, float noise) => m * noise - m * 0.5f;
}
