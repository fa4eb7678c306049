/*
 * Steps CameraShake and CameraMovement through a headless engine and compares the camera's
 * position, rotation and projection with their values at rest. Build and Gyro each register a
 * one-camera scene, load it and hand back the objects a test needs. A test requests a shake by
 * setting a flag on the component, and the next frame serves it. With the default settings a shake
 * takes 64 frames and the frame after them restores the target, which is where the counts of 64
 * and 65 come from.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Levels;

/// <summary>The camera shake and the gyroscope camera on a bare camera object, frame by frame.</summary>
public class CameraEffectsTests
{
    // A frame time that adds up exactly, so a 2 s shake is 64 steps to the frame.
    const float Step = 1f / 32f;
    /// <summary>
    /// No component is zero, so a camera wrongly put back at the origin is noticed on every axis.
    /// </summary>
    static readonly Vector3 RestPosition = new(3f, 12f, -7f);
    static readonly Vector3 RestAngles = new(50f, 20f, 0f);

    sealed class Rig
    {
        public required HeadlessHost Host;
        public required GameObject Camera;
        public required CameraShake Shake;
        public required Log Log;
        /// <summary>
        /// Looked up at each use; it relies on Build having added a Camera to the object.
        /// </summary>
        public Camera Lens => Camera.GetComponent<Camera>()!;
        // As the transform keeps it, normalised.
        public required Quaternion RestRotation;
    }

    /// <summary>
    /// The settings callback runs as the component is added, so a changed duration, damper or
    /// magnitude is in place before the first frame.
    /// </summary>
    static Rig Build(Action<CameraShake>? settings = null, Action<Engine>? services = null)
    {
        var log = Log.Silent();
        // The log is silent, so an exception thrown in a component callback has to be rethrown to
        // fail the test.
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = log, RethrowCallbackErrors = true });
        services?.Invoke(engine);
        GameObject? cam = null;
        CameraShake? shake = null;
        // The callback assigns cam and shake while the scene loads. Both are null until host.Load
        // has run, so they may be read only after it.
        engine.Scenes.Register("Shake", s =>
        {
            cam = s.CreateObject("Main Camera");
            cam.Transform.LocalPosition = RestPosition;
            cam.Transform.LocalRotation = MathUtil.FromEuler(RestAngles);
            cam.AddComponent<Camera>();
            shake = cam.AddComponent<CameraShake>(c => settings?.Invoke(c));
        });
        var host = new HeadlessHost(engine, Step);
        host.Load("Shake");
        // The rotation is read back from the transform and not rebuilt from RestAngles, because
        // later tests compare it for exact equality.
        return new Rig { Host = host, Camera = cam!, Shake = shake!, Log = log, RestRotation = cam!.Transform.LocalRotation };
    }

    /// <summary>
    /// Returns the largest difference on any one Euler axis, in degrees, not the angle between the
    /// two rotations. DeltaAngle wraps each difference, so 359° against 1° counts as 2° and not
    /// 358°.
    /// </summary>
    static float AngleOff(Quaternion a, Quaternion b)
    {
        var ea = MathUtil.ToEuler(a);
        var eb = MathUtil.ToEuler(b);
        return new[] { ea.X - eb.X, ea.Y - eb.Y, ea.Z - eb.Z }.Max(d => MathF.Abs(MathUtil.DeltaAngle(0f, d)));
    }

    [Fact]
    public void RotationShakeStaysWithinADegreeForTwoSecondsThenRestoresTheRestRotationExactly()
    {
        var rig = Build();
        rig.Shake.testRotation = true;
        float largest = 0f;
        // 64 shaking steps: the first in the frame that serves the request.
        for (int frame = 0; frame < 64; frame++)
        {
            rig.Host.Frame();
            var off = AngleOff(rig.Camera.Transform.LocalRotation, rig.RestRotation);
            // The extra 0.001 allows for rounding in the conversion to Euler angles.
            Assert.True(off <= 1.001f, $"frame {frame}: {off}° off the rest rotation");
            largest = MathF.Max(largest, off);
        }
        Assert.False(rig.Shake.testRotation);
        // A shake that did nothing would meet the upper limit too, so a lower one is needed.
        Assert.True(largest > 0.2f, $"the view barely moved: {largest}°");
        // The 64th frame still shakes; the rest rotation comes back only in the next one. The
        // equality there is exact, so easing back to nearly the same rotation would fail.
        Assert.NotEqual(rig.RestRotation, rig.Camera.Transform.LocalRotation);
        rig.Host.Frame();
        Assert.Equal(rig.RestRotation, rig.Camera.Transform.LocalRotation);
        Assert.Equal(RestPosition, rig.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void RotationShakeWorksFromTheRotationTakenWhenEnabledNotTheCurrentOne()
    {
        var rig = Build();
        // A camera step tilts the camera after it was enabled; a shake still ends on the enabled pose.
        rig.Camera.Transform.LocalRotation = MathUtil.FromEuler(10f, 0f, 0f);
        rig.Shake.testRotation = true;
        rig.Host.RunFrames(20);
        // Measured against the enabled pose. A shake around the current 10° tilt would be some 40°
        // away on the first axis.
        Assert.True(AngleOff(rig.Camera.Transform.LocalRotation, rig.RestRotation) <= 1.001f);

        // Asked again half-way: a full two seconds from the same rest rotation.
        rig.Shake.testRotation = true;
        // Twenty frames of the first shake are already over. If the second request did not restart
        // the clock, the shake would have ended well within these 64 frames and the next assertion
        // would find the rest rotation.
        rig.Host.RunFrames(64);
        Assert.NotEqual(rig.RestRotation, rig.Camera.Transform.LocalRotation);
        rig.Host.Frame();
        Assert.Equal(rig.RestRotation, rig.Camera.Transform.LocalRotation);

        // Hidden and shown again, it takes the pose it has then as its rest.
        var tilted = MathUtil.FromEuler(70f, 0f, 0f);
        // The rotation is changed while the object is hidden, so that showing it again is what
        // makes the component take the new rest pose.
        rig.Camera.SetActive(false);
        rig.Camera.Transform.LocalRotation = tilted;
        rig.Camera.SetActive(true);
        rig.Shake.testRotation = true;
        rig.Host.RunFrames(65);
        Assert.Equal(tilted, rig.Camera.Transform.LocalRotation);
    }

    /// <summary>
    /// Three requests made together are served one per frame, in the order position, rotation,
    /// projection. Serving one ends the shake before it without putting its target back.
    /// </summary>
    [Fact]
    public void RequestsOfOneFrameAreServedInTurnAndEachStopsThePreviousUnrestored()
    {
        var rig = Build();
        rig.Shake.testPosition = rig.Shake.testRotation = rig.Shake.testProjection = true;

        rig.Host.Frame();
        Assert.False(rig.Shake.testPosition);
        Assert.True(rig.Shake.testRotation && rig.Shake.testProjection);
        var shakenPosition = rig.Camera.Transform.LocalPosition;
        Assert.NotEqual(RestPosition, shakenPosition);
        // The position shake moves X and Y only, so the depth must be untouched to the last bit.
        Assert.Equal(RestPosition.Z, shakenPosition.Z);

        rig.Host.Frame();
        Assert.False(rig.Shake.testRotation);
        Assert.True(rig.Shake.testProjection);
        // Kept for the end of the test: the projection request stops the rotation shake in the
        // next frame, so this value must survive.
        var shakenRotation = rig.Camera.Transform.LocalRotation;
        Assert.NotEqual(rig.RestRotation, shakenRotation);

        rig.Host.Frame();
        Assert.False(rig.Shake.testProjection);
        Assert.True(rig.Lens.HasCustomProjection);

        // The projection shake has used one of its 64 steps, so 64 more frames finish and restore
        // it; 70 leaves some room.
        rig.Host.RunFrames(70);
        // Only the shake that ran to its end put its target back.
        Assert.False(rig.Lens.HasCustomProjection);
        Assert.Equal(shakenPosition, rig.Camera.Transform.LocalPosition);
        Assert.Equal(shakenRotation, rig.Camera.Transform.LocalRotation);
    }

    /// <summary>
    /// Unlike the rotation shake, which returns to the pose taken when enabled, the position shake
    /// takes its rest when the request is served. A second request in mid-shake therefore makes the
    /// shifted position permanent.
    /// </summary>
    [Fact]
    public void PositionRequestDuringAPositionShakeTakesTheShakenPositionAsItsRest()
    {
        var rig = Build();
        rig.Shake.testPosition = true;
        rig.Host.RunFrames(10);
        var shaken = rig.Camera.Transform.LocalPosition;
        Assert.NotEqual(RestPosition, shaken);
        rig.Shake.testPosition = true;
        // The damper has run down to nothing by the 64th step.
        rig.Host.RunFrames(63);
        Assert.NotEqual(shaken, rig.Camera.Transform.LocalPosition);
        // The first of these frames is the 64th step, where the damper allows no offset, and the
        // second is the restoring one. That is why the inequality above is tested after 63 steps.
        rig.Host.RunFrames(2);
        Assert.Equal(shaken, rig.Camera.Transform.LocalPosition);
    }

    /// <summary>
    /// Names the three request flags for the theories below. Request treats any word other than
    /// "position" and "rotation" as a projection request.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "position", "rotation", "projection" };

    static void Request(CameraShake shake, string kind)
    {
        switch (kind)
        {
            case "position": shake.testPosition = true; break;
            case "rotation": shake.testRotation = true; break;
            default: shake.testProjection = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ZeroLengthShakeRestoresInTheFrameItStarts(string kind)
    {
        // With no duration there is no shaking step at all, so a single frame must both serve the
        // request and restore.
        var rig = Build(s => s.duration = 0f);
        // Rotation and projection are moved off their rest first, otherwise those two cases would
        // pass even if nothing was restored. The position is left where it is, since a position
        // shake would take any moved place as its rest.
        rig.Camera.Transform.LocalRotation = MathUtil.FromEuler(5f, 0f, 0f);
        rig.Lens.ProjectionMatrix = Matrix4x4.CreateScale(2f) * rig.Lens.ProjectionMatrix;
        Request(rig.Shake, kind);
        rig.Host.Frame();
        switch (kind)
        {
            case "position": Assert.Equal(RestPosition, rig.Camera.Transform.LocalPosition); break;
            case "rotation": Assert.Equal(rig.RestRotation, rig.Camera.Transform.LocalRotation); break;
            default: Assert.False(rig.Lens.HasCustomProjection); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PausedShakeHoldsItsOffsetAndCarriesOnWhenResumed(string kind)
    {
        var rig = Build();
        Request(rig.Shake, kind);
        rig.Host.RunFrames(12);
        // All three targets are captured together, so the same comparison serves each kind and
        // also catches a shake that touches the wrong target.
        var pose = (rig.Camera.Transform.LocalPosition, rig.Camera.Transform.LocalRotation, rig.Lens.ProjectionMatrix);
        rig.Host.Engine.Time.TimeScale = 0f;
        // 200 frames are far more than a whole shake, so one that counted frames or unscaled time
        // would have ended during the pause.
        rig.Host.RunFrames(200);
        Assert.Equal(pose, (rig.Camera.Transform.LocalPosition, rig.Camera.Transform.LocalRotation, rig.Lens.ProjectionMatrix));
        rig.Host.Engine.Time.TimeScale = 1f;
        // 52 steps remain of the 64; then the restoring frame.
        rig.Host.RunFrames(52);
        Assert.NotEqual(pose, (rig.Camera.Transform.LocalPosition, rig.Camera.Transform.LocalRotation, rig.Lens.ProjectionMatrix));
        rig.Host.Frame();
        Assert.Equal(RestPosition, rig.Camera.Transform.LocalPosition);
        Assert.Equal(rig.RestRotation, rig.Camera.Transform.LocalRotation);
        Assert.False(rig.Lens.HasCustomProjection);
    }

    [Theory]
    // damper set or not
    [InlineData(true)]
    [InlineData(false)]
    public void PositionOffsetsFollowTheDamperOverTheShake(bool damped)
    {
        // A null damper means full strength throughout. Both rows run the same formula and differ
        // only in m.
        var rig = Build(s => { if (!damped) s.damper = null; s.magnitude = 3f; });
        var curve = CameraShake.DefaultDamper();
        rig.Shake.testPosition = true;
        for (int step = 1; step <= 64; step++)
        {
            rig.Host.Frame();
            // Read after the frame, so it is the time that frame's shake used. The noise depends
            // on engine time, not on time since the request.
            float t = (float)rig.Host.Engine.Time.Time * 20f;
            // Dividing by the two-second duration gives the damper its normalised time: step 32 is
            // 0.5 and step 64 is 1.
            float m = damped ? curve.Evaluate(step * Step / 2f) * 3f : 3f;
            var p = rig.Camera.Transform.LocalPosition;
            // Subtracting half of m centres the noise on the rest position, so a noise value of
            // 0.5 means no offset. X and Y read the noise along different axes and so move
            // independently.
            Assert.Equal(RestPosition.X + m * Noise.Perlin(t, 0f) - m * 0.5f, p.X, 4);
            Assert.Equal(RestPosition.Y + m * Noise.Perlin(0f, t) - m * 0.5f, p.Y, 4);
        }
    }

    [Theory]
    // normalised time, strength
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.9f, 0.33f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void DamperFallsFromFullToAThirdThenToNothing(float time, float strength)
    {
        // The rows at -1 and 1.5 pin down that times outside the shake hold the end values, 1 and
        // 0, instead of extrapolating.
        var curve = CameraShake.DefaultDamper();
        Assert.Equal(strength, curve.Evaluate(time), 4);
        // And it only ever falls across the shake.
        for (float t = 0f; t < 1f; t += 0.01f) Assert.True(curve.Evaluate(t + 0.01f) <= curve.Evaluate(t) + 1e-4f, $"rises at {t}");
    }

    [Fact]
    public void ProjectionShakeSlidesThePictureWithinHalfTheMagnitudeOnTheNearPlane()
    {
        var rig = Build();
        var lens = rig.Lens;
        // Height of the view on the near plane, from the distance and half the field of view; the
        // width follows from the aspect ratio.
        float h = 2f * lens.NearClipPlane * MathF.Tan(lens.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float w = h * lens.Aspect;
        var computed = lens.ProjectionMatrix;
        rig.Shake.testProjection = true;
        float widest = 0f;
        for (int i = 0; i < 64; i++)
        {
            rig.Host.Frame();
            // M13 is the sum of the near plane's left and right edges over its width, so
            // multiplying by half the width gives the sideways shift of the picture's centre. M23
            // does the same for the height. M11 and M22 hold the zoom and must stay as computed.
            var m = lens.ProjectionMatrix;
            // Each step replaces the last one's skew: a running sum would soon leave these bounds.
            Assert.InRange(m.M13 * w / 2f, -1.0001f, 1.0001f);
            Assert.InRange(m.M23 * h / 2f, -1.0001f, 1.0001f);
            Assert.Equal(computed.M11, m.M11);
            Assert.Equal(computed.M22, m.M22);
            widest = MathF.Max(widest, MathF.Abs(m.M13 * w / 2f));
        }
        Assert.True(widest > 0.1f, $"the picture barely moved: {widest}");
        rig.Host.Frame();
        Assert.False(lens.HasCustomProjection);
        Assert.Equal(RestPosition, rig.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void AFrameWithNoRequestAndNoShakeLeavesTheCameraAlone()
    {
        var rig = Build();
        // Guards the idle path: a component that wrote its rest pose or a projection every frame
        // could pass the shake tests but might fight other camera code.
        rig.Host.RunFrames(30);
        Assert.Equal(RestPosition, rig.Camera.Transform.LocalPosition);
        Assert.Equal(rig.RestRotation, rig.Camera.Transform.LocalRotation);
        Assert.False(rig.Lens.HasCustomProjection);
    }

    /// <summary>
    /// The test turns the device by setting Attitude. Enabled starts false, so finding it true
    /// after the load shows that the component switched the sensor on.
    /// </summary>
    sealed class FakeGyroscope : IGyroscope
    {
        public bool Enabled { get; set; }
        public Quaternion Attitude { get; set; } = MathUtil.FromEuler(20f, 30f, 0f);
    }

    static (HeadlessHost Host, GameObject Camera, CameraMovement Movement, Log Log) Gyro(IGyroscope? gyroscope)
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = log, RethrowCallbackErrors = true });
        // Registered before the scene loads, because the component already uses the gyroscope
        // during loading. With null no service is set, which stands for a device without one.
        if (gyroscope is not null) engine.Services.Set(gyroscope);
        GameObject? cam = null;
        CameraMovement? movement = null;
        engine.Scenes.Register("Gyro", s =>
        {
            cam = s.CreateObject("Main Camera");
            cam.Transform.Rotation = MathUtil.FromEuler(RestAngles);
            movement = cam.AddComponent<CameraMovement>();
        });
        var host = new HeadlessHost(engine, Step);
        host.Load("Gyro");
        return (host, cam!, movement!, log);
    }

    [Fact]
    public void WithoutAGyroscopeTheCameraKeepsItsSceneRotationAndSaysWhy()
    {
        var (host, cam, movement, log) = Gyro(null);
        var scene = cam.Transform.Rotation;
        host.RunFrames(60);
        Assert.Equal(scene, cam.Transform.Rotation);
        // Sixty frames later there is still no reference, so the component does not merely
        // postpone the lookup.
        Assert.Null(movement.Gyroscope_Reference);
        Assert.True(log.Contains(LogLevel.Info, "no gyroscope"));
    }

    [Fact]
    public void GyroscopeCameraTakesItsReferenceAFrameLateThenEasesToTheDevicesTurn()
    {
        var gyro = new FakeGyroscope();
        var (host, cam, movement, _) = Gyro(gyro);
        var scene = cam.Transform.Rotation;
        Assert.True(gyro.Enabled);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; a value near 1 means equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEuler(RestAngles), scene)) > 0.99999f);

        host.Frame();
        var flip = MathUtil.FromEuler(0f, 0f, 180f);
        // The reference is the device's attitude turned half round about Z. It is compared
        // exactly, so the order of the factors matters.
        var origin = gyro.Attitude * flip;
        Assert.Equal(origin, movement.Rotation_Origin);
        var first = cam.Transform.Rotation;
        Assert.NotEqual(scene, first);

        // The device turns; the camera follows, each frame a share of the way that is left.
        gyro.Attitude = MathUtil.FromEuler(20f, 75f, 10f);
        // If the device had not turned, this product would reduce to no rotation, since the two
        // half turns about X and Y equal the one about Z in the reference. Any other target thus
        // comes from the turn since the first frame.
        var target = Quaternion.Normalize(Quaternion.Inverse(origin) * gyro.Attitude * MathUtil.FromEuler(180f, 180f, 0f));
        float before = MathF.Abs(Quaternion.Dot(cam.Transform.Rotation, target));
        host.Frame();
        Assert.True(MathF.Abs(Quaternion.Dot(cam.Transform.Rotation, target)) > before);
        // 400 frames are 12.5 seconds, enough for the remaining share of the way to become
        // negligible.
        host.RunFrames(400);
        Assert.True(MathF.Abs(Quaternion.Dot(cam.Transform.Rotation, target)) > 0.99999f);
    }
}
