/*
 * Runs a ParticleBurst on a headless host, where game time moves only as the tests ask for frames,
 * and checks what its particles do. The Burst helper configures the component before the first
 * frame, and that frame emits the particles and already ages them by one step, which later timings
 * allow for. Particles are copied with ToArray wherever a state from before a step is needed
 * afterwards. The two drawing tests pass the burst to EffectGeometry with lights, an eye point and
 * the camera's axes, then read the vertices back, four to a quad.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>A burst's particles live, fall and go on game time; drawn as lit cubes or camera-facing squares.</summary>
public class ParticleBurstTests
{
    const float Frame = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// No particle exists yet when this returns, since emission waits for the first frame. A test
    /// may therefore still turn the object and have the burst leave in the new direction.
    /// </summary>
    static (HeadlessHost Host, ParticleBurst Burst) Burst(Action<ParticleBurst> configure, Vector3? position = null)
    {
        var host = HeadlessHost.ForTests();
        var obj = host.Engine.CreateObject("Burst");
        obj.Transform.Position = position ?? Vector3.Zero;
        var burst = obj.AddComponent(configure);
        return (host, burst);
    }

    [Fact]
    public void EmitsOnStartAndAllAreGoneAfterTheLongestLifetime()
    {
        // The variation is a fraction of the lifetime: 0.5 s give or take 20 % is the 0.4 to 0.6 s
        // range checked below.
        var (host, burst) = Burst(b => { b.Count = 30; b.Lifetime = 0.5f; b.LifetimeVariation = 0.2f; });
        Assert.Equal(0, burst.AliveCount);

        host.Frame();
        Assert.Equal(30, burst.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.4f, 0.6f));

        // Time so far is 0.35 s plus the emitting frame, which has to stay short of the shortest
        // life of 0.4 s. The further 0.27 s brings it to 0.62 s plus that frame, past the longest
        // life of 0.6 s.
        host.RunSeconds(0.35f);
        Assert.Equal(30, burst.AliveCount);
        host.RunSeconds(0.27f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.GameObject.IsDestroyed);
    }

    // Each step turns every cube by its own spin over that step's length, whatever steps came
    // before it and whichever particle had its slot before.
    [Fact]
    public void CubesTumbleByTheirOwnSpinOverEachStep()
    {
        // A lifetime of 100 s keeps particles from dying during the steps; the comparison goes
        // index by index, so each particle must keep its slot.
        var (host, burst) = Burst(b => { b.Count = 12; b.Lifetime = 100f; b.SpinSpeed = 720f; });
        host.Frame();

        void StepAndCheck(float dt)
        {
            var before = burst.Particles.ToArray();
            burst.Step(dt);
            var after = burst.Particles.ToArray();
            Assert.Equal(before.Length, after.Length);
            for (int i = 0; i < before.Length; i++)
            {
                var p = before[i];
                // Concatenate applies the old rotation first and the spin second. The particle's
                // SpinSpeed counts radians per second here, as CreateFromAxisAngle takes radians.
                // The comparison has no tolerance, so Step must do the same arithmetic in the same
                // order, normalising included.
                Assert.Equal(Quaternion.Normalize(Quaternion.Concatenate(p.Rotation, Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt))), after[i].Rotation);
            }
        }

        // The 0.05 s step between ordinary ones would catch a turn remembered from another step
        // length, and Clear followed by Emit refills the slots to catch one remembered from an
        // earlier particle.
        foreach (float dt in new[] { Frame, Frame, 0.05f, Frame }) StepAndCheck(dt);
        burst.Clear();
        burst.Emit();
        StepAndCheck(Frame);
    }

    [Fact]
    public void DestroysItsObjectAfterTheLastParticleWhenAsked()
    {
        // Without variation the lives are exactly 0.2 s, so at 0.15 s the object must still exist.
        var (host, burst) = Burst(b => { b.Count = 5; b.Lifetime = 0.2f; b.LifetimeVariation = 0f; b.DestroyWhenDone = true; });
        host.RunSeconds(0.15f);
        Assert.False(burst.GameObject.IsDestroyed);

        Assert.True(host.RunUntil(() => burst.GameObject.IsDestroyed, 20));
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void StandsStillWhileTheTimeScaleIsZero()
    {
        var (host, burst) = Burst(b => { b.Count = 10; b.Lifetime = 0.5f; });
        host.RunFrames(3);
        var before = burst.Particles.ToArray();

        // Two seconds of host time are four times the 0.5 s life, so particles ageing on anything
        // but scaled time would be gone by the comparison.
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(before, burst.Particles.ToArray());

        host.Engine.Time.TimeScale = 1f;
        host.Frame();
        Assert.NotEqual(before[0].Position, burst.Particles[0].Position);
        host.RunSeconds(1f);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void ParticlesAtRestFallUnderGravityAndKeepTheirPlaceAcross()
    {
        var start = new Vector3(1f, 5f, 2f);
        // Equal speed limits of zero remove the launch velocity, leaving gravity as the one thing
        // that moves the particles. X and Z can therefore be compared without a tolerance.
        var (host, burst) = Burst(b => { b.Count = 4; b.MinSpeed = b.MaxSpeed = 0f; b.Gravity = 10f; b.Lifetime = 5f; }, start);
        host.Frame();

        float lastY = start.Y;
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            foreach (var p in burst.Particles)
            {
                Assert.True(p.Position.Y < lastY, "a particle did not fall");
                Assert.Equal((start.X, start.Z), (p.Position.X, p.Position.Z));
            }
            // The four particles start at one point with no speed and so fall together; the first
            // one's height can stand for them all in the next round.
            lastY = burst.Particles[0].Position.Y;
        }
        // 31 frame steps (the emitting frame steps too) of free fall: g t² / 2, within the error of stepping once a frame.
        float t = 31 * Frame;
        Assert.Equal(start.Y - 0.5f * 10f * t * t, lastY, 0.06f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 30f)]
    [InlineData(90f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 45f, 0f)]
    public void ParticlesLeaveWithinTheConeAroundTheObjectsDirection(float ex, float ey, float ez, float spread)
    {
        var (host, burst) = Burst(b => { b.Count = 200; b.SpreadAngle = spread; b.MinSpeed = 2f; b.MaxSpeed = 4f; b.Gravity = 0f; });
        // The turn comes after the component was added but before the first frame, so the test
        // also shows that the direction is read at emission.
        burst.Transform.EulerAngles = new Vector3(ex, ey, ez);
        var axis = burst.Transform.TransformDirection(Vector3.UnitY);
        host.Frame();

        float widest = 0f;
        foreach (var p in burst.Particles)
        {
            Assert.InRange(p.Velocity.Length(), 2f - 1e-3f, 4f + 1e-3f);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * 180f / MathF.PI;
            widest = MathF.Max(widest, angle);
        }
        // SpreadAngle is measured from the axis to the rim. The lower bound makes sure the cone is
        // really filled: a spread of 30 needs a widest angle between 23.9 and 30.1 degrees, while
        // a spread of 0 allows 0.1 degrees at most.
        Assert.InRange(widest, spread * 0.8f - 0.1f, spread + 0.1f);
    }

    [Fact]
    public void EmitAddsToTheLiveOnesAndOversizedCountsAreCutWithOneLogLine()
    {
        var (host, burst) = Burst(b => { b.Count = 10; b.Colors = [Color.Red, Color.Blue]; b.EmitOnStart = false; });
        host.Frame();
        Assert.Equal(0, burst.AliveCount);

        // Emit without an argument uses Count, so this adds 10 and the next call 5, giving 15.
        burst.Emit();
        burst.Emit(5);
        Assert.Equal(15, burst.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.Contains(p.Color, new[] { Color.Red, Color.Blue }));
        Assert.Contains(burst.Particles.ToArray(), p => p.Color == Color.Red);
        Assert.Contains(burst.Particles.ToArray(), p => p.Color == Color.Blue);

        // With 15 alive, asking for twice the maximum fills the burst exactly to the maximum and
        // logs the one error. The negative count neither adds nor removes particles, nor does it
        // log a second such error.
        burst.Emit(ParticleBurst.MaxParticles * 2);
        burst.Emit(-4);
        Assert.Equal(ParticleBurst.MaxParticles, burst.AliveCount);
        Assert.Single(host.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Particle burst"));

        burst.Clear();
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void HiddenBurstFreezesAndIsNotDrawn()
    {
        var (host, burst) = Burst(b => { b.Count = 8; b.Lifetime = 1f; });
        host.Frame();
        var registry = RenderRegistry.Of(host.Engine);
        var drawn = new List<ParticleBurst>();
        registry.CollectVisible(host.Engine.Scenes.ActiveScene, drawn);
        Assert.Single(drawn);

        burst.GameObject.SetActive(false);
        var frozen = burst.Particles.ToArray();
        host.RunSeconds(2f);
        // CollectVisible replaces what the list held: the burst from the first call must be gone,
        // not just left without a second entry.
        registry.CollectVisible(host.Engine.Scenes.ActiveScene, drawn);
        Assert.Empty(drawn);
        Assert.Equal(frozen, burst.Particles.ToArray());
    }

    [Fact]
    public void CubesShowTheFacesTurnedToTheEyeLitByTheSunAndFadeWithAge()
    {
        // Zero variation makes the edges exactly 0.4 and the life exactly 1 s, which the edge and
        // half-life checks rely on.
        var (host, burst) = Burst(b => { b.Count = 3; b.Size = 0.4f; b.SizeVariation = 0f; b.Lifetime = 1f; b.LifetimeVariation = 0f; b.Color = Color.White; });
        var sun = host.Engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        sun.AddComponent<Light>(l => l.AmbientColor = new Color(0.1f, 0.1f, 0.1f));
        host.Frame();
        var lights = new LightSetup();
        lights.Gather(RenderRegistry.Of(host.Engine), host.Engine.Scenes.ActiveScene);
        var eye = new Vector3(3f, 4f, -5f);
        var geometry = new EffectGeometry();
        geometry.AddBurst(burst, lights, eye, Vector3.UnitX, Vector3.UnitY);

        // Seen from off every axis, three faces of each cube, and only faces that look at the eye.
        Assert.Equal(3 * 3, geometry.QuadCount);
        var v = geometry.Vertices.ToArray();
        // Vertices are in the drawing library's right-handed space while particle positions are in
        // game space, so the centre is converted before the two are compared. The eye is taken as
        // already being in drawing space.
        var centre = RenderMath.ToRightHanded(burst.Particles[0].Position);
        var faces = new List<(float Up, byte Shade)>();
        // Quads come particle by particle, so the first three, vertices 0 to 11, are the faces of
        // the first cube.
        for (int q = 0; q < 3; q++)
        {
            var a = v[q * 4].Position; var b = v[q * 4 + 1].Position; var c = v[q * 4 + 2].Position;
            // Corners a and c lie opposite each other, which makes their midpoint the centre of
            // the face.
            var middle = (a + c) / 2f;
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Counter-clockwise seen from outside, so culling keeps it.
            Assert.True(Vector3.Dot(normal, middle - centre) > 0f, $"face {q} is wound inwards");
            Assert.True(Vector3.Dot(normal, eye - middle) > 0f, $"face {q} looks away from the eye");
            Assert.Equal(0.4f, Vector3.Distance(a, b), 4);
            faces.Add((normal.Y, v[q * 4].R));
        }
        // The sun shines straight down: the face turned most upwards is the brightest.
        Assert.Equal(faces.MaxBy(f => f.Up).Shade, faces.Max(f => f.Shade));
        Assert.True(faces.Max(f => f.Shade) > faces.Min(f => f.Shade) + 40);

        // Half-way through its life a fading particle is drawn at half its alpha.
        host.RunSeconds(0.5f - Frame);
        // AddBurst appends, so without this Clear the first vertex would still be the one from the
        // earlier, younger state.
        geometry.Clear();
        geometry.AddBurst(burst, lights, eye, Vector3.UnitX, Vector3.UnitY);
        // The emitting frame was taken off the wait, so the age is 0.5 s of a 1 s life and alpha
        // is about 255 × 0.5 = 128, with 8 either way for rounding and frame steps.
        Assert.InRange(geometry.Vertices[0].A, 120, 136);
    }

    [Fact]
    public void QuadsFaceTheCameraAndShrinkWithAge()
    {
        var (host, burst) = Burst(b => { b.Count = 1; b.Shape = ParticleShape.Quad; b.Shrink = true; b.FadeOut = false; b.Size = 1f; b.SizeVariation = 0f; b.Lifetime = 1f; b.LifetimeVariation = 0f; b.Color = Color.Red; });
        host.Frame();
        var right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var up = Vector3.UnitY;
        var geometry = new EffectGeometry();
        host.RunSeconds(0.75f - Frame);
        geometry.AddBurst(burst, new LightSetup(), 10f * Vector3.Cross(right, up), right, up);

        Assert.Equal(1, geometry.QuadCount);
        var v = geometry.Vertices;
        // At 0.75 s of a 1 s life a quad of size 1 has a quarter of its edge left.
        Assert.Equal(0.25f, Vector3.Distance(v[0].Position, v[1].Position), 2);
        // Edge 0 to 1 runs along the camera's right and edge 1 to 2 along its up, so each has no
        // part along the other axis.
        Assert.Equal(0f, Vector3.Dot(v[1].Position - v[0].Position, up), 4);
        Assert.Equal(0f, Vector3.Dot(v[2].Position - v[1].Position, right), 4);
        // Unlit: the colour as given, whatever the lights.
        Assert.Equal(((byte)255, (byte)0, (byte)255), (v[0].R, v[0].G, v[0].A));
    }
}
