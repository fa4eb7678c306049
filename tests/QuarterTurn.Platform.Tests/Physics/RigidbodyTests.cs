/*
 * Runs small physics scenes through the real engine to pin down how bodies and colliders behave:
 * gravity, kinematic motion, freezing, teleporting, moved or disabled static colliders, locked
 * rotation and scaled shapes. Each test passes a build callback to Load, keeps references to the
 * objects made there, advances simulated time and compares positions with values worked out by
 * hand. Changes made between runs of time must take effect in the simulation by themselves.
 * Tolerances allow for the fixed 0.02 second step and for contacts that sink slightly.
 */
using System.Numerics;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using static QuarterTurn.Platform.Tests.Physics.PhysicsFixture;

namespace QuarterTurn.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false, true, true)]   // dynamic with gravity falls
    [InlineData(false, false, false)] // dynamic without gravity floats
    [InlineData(true, true, false)]   // kinematic ignores gravity even when asked to use it
    public void GravityMovesOnlyDynamicBodiesThatUseIt(bool kinematic, bool gravity, bool falls)
    {
        // The null! is only a placeholder: the build callback passed to Load assigns the object
        // before the next line uses it.
        GameObject ball = null!;
        var host = Load(s => ball = Ball(s, "ball", new Vector3(0, 10, 0), kinematic: kinematic, gravity: gravity));
        host.RunSeconds(1f);
        float y = ball.Transform.Position.Y;
        if (falls) Assert.InRange(y, 10f - 5.5f, 10f - 4f); // about g/2 after one second
        else Assert.Equal(10f, y, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KinematicBodyKeepsItsVelocityThroughAWallThatStopsADynamicOne(bool kinematic)
    {
        GameObject ball = null!;
        var host = Load(s =>
        {
            Box(s, "wall", new Vector3(0, 0, 2), new Vector3(4, 4, 0.5f));
            ball = Ball(s, "ball", Vector3.Zero, kinematic: kinematic, velocity: new Vector3(0, 0, 3));
        });
        host.RunSeconds(2f);
        // Unhindered, 3 units a second for 2 seconds leads to z = 6, the middle of the kinematic
        // range. The dynamic ball touches the wall with its centre at 1.75 - 0.5 = 1.25.
        if (kinematic)
        {
            Assert.InRange(ball.Transform.Position.Z, 5.5f, 6.5f);
            Assert.Equal(new Vector3(0, 0, 3), ball.Body().Velocity);
        }
        else Assert.InRange(ball.Transform.Position.Z, 1f, 1.8f); // wall face at z = 1.75, ball radius 0.5
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingKinematicOrGravityMidFallStopsAndRestartsTheFall(bool byKinematic)
    {
        GameObject ball = null!;
        var host = Load(s => ball = Ball(s, "ball", new Vector3(0, 20, 0), gravity: true));
        var body = ball.Body();
        host.RunSeconds(0.5f);
        if (byKinematic) body.IsKinematic = true;
        else body.UseGravity = false;
        // Neither switch removes the speed already gained, and a body without gravity or a
        // kinematic one would drift on with it, so it is cleared by hand.
        body.Velocity = Vector3.Zero;
        float held = ball.Transform.Position.Y;
        Assert.True(held < 20f);

        host.RunSeconds(0.5f);
        Assert.Equal(held, ball.Transform.Position.Y); // not even the step of gravity Jitter had queued

        if (byKinematic) body.IsKinematic = false;
        else body.UseGravity = true;
        host.RunSeconds(0.5f);
        // Half a second of gravity from rest is a drop of about 1.2, so 0.5 leaves a wide margin.
        Assert.True(ball.Transform.Position.Y < held - 0.5f);
    }

    [Fact]
    public void TimeScaleZeroFreezesBodiesWhileFrameCallbacksRun()
    {
        GameObject ball = null!;
        FrameCounter counter = null!;
        var host = Load(s =>
        {
            ball = Ball(s, "ball", new Vector3(0, 10, 0), gravity: true, velocity: new Vector3(2, 0, 0));
            counter = ball.AddComponent<FrameCounter>();
        });
        // Lets the ball pick up speed first, so that the frozen velocity compared below is not
        // simply zero.
        host.RunSeconds(0.2f);
        host.Engine.Time.TimeScale = 0f;
        var frozenAt = ball.Transform.Position;
        var frozenVelocity = ball.Body().Velocity;
        int updates = counter.Updates;

        host.RunFrames(30);
        Assert.Equal(frozenAt, ball.Transform.Position);
        Assert.Equal(frozenVelocity, ball.Body().Velocity);
        // Frame callbacks do not depend on the time scale: 30 frames give exactly 30 updates.
        Assert.Equal(updates + 30, counter.Updates);

        host.Engine.Time.TimeScale = 1f;
        // Five 60 Hz frames last about 0.083 seconds, enough for several 0.02 second steps.
        host.RunFrames(5);
        Assert.NotEqual(frozenAt, ball.Transform.Position);
    }

    public enum Teleport { Transform, Rigidbody }

    /// <summary>
    /// Both ways of setting a position must give the same result: the body jumps, keeps its
    /// velocity and touches nothing in between.
    /// </summary>
    [Theory]
    [InlineData(Teleport.Transform)]
    [InlineData(Teleport.Rigidbody)]
    public void SettingThePositionTeleportsPastAWallWithoutASweep(Teleport how)
    {
        GameObject ball = null!;
        var host = Load(s =>
        {
            Box(s, "wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            ball = Ball(s, "ball", Vector3.Zero, velocity: new Vector3(0, 0, 4));
        });
        // The ball is now near z = 0.4, in front of a wall that spans 2.5 to 3.5. A swept move
        // would stop it near z = 2, far from the target at 10.
        host.RunSeconds(0.1f);
        var target = new Vector3(1, 0, 10);
        if (how == Teleport.Transform) ball.Transform.Position = target;
        else ball.Body().Position = target;

        host.Steps(1);
        var p = ball.Transform.Position;
        Assert.InRange(p.Z, 10f, 10.3f); // only the motion of a step or two past the target
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(new Vector3(0, 0, 4), ball.Body().Velocity);
    }

    /// <summary>
    /// Names the object in the chain root, frame, door that gets moved. The cases differ in how far
    /// the change has to travel down before it reaches the collider.
    /// </summary>
    public enum DoorMove { Stays, Itself, ItsParent, ItsGrandparentAfterItsParent, LevelGeometrysParent, ItsParentAfterReenabled }

    // Only moved transforms are looked at before a step, so each way a door can be moved must reach the simulation.
    [Theory]
    [InlineData(DoorMove.Stays)]
    [InlineData(DoorMove.Itself)]
    [InlineData(DoorMove.ItsParent)]
    [InlineData(DoorMove.ItsGrandparentAfterItsParent)]
    [InlineData(DoorMove.LevelGeometrysParent)]
    [InlineData(DoorMove.ItsParentAfterReenabled)]
    public void StaticColliderMovedByGameCodeMovesInTheSimulation(DoorMove move)
    {
        GameObject ball = null!, door = null!, frame = null!, root = null!;
        var host = Load(s =>
        {
            root = s.CreateObject("root");
            frame = s.CreateObject("frame", root);
            if (move == DoorMove.LevelGeometrysParent)
            {
                door = s.CreateObject("door", frame);
                door.AddComponent<StaticGeometry>().AddBox(new StaticBox(new Vector3(0, 0, 2), new Vector3(4, 4, 0.5f)));
            }
            else door = Box(s, "door", new Vector3(0, 0, 2), new Vector3(4, 4, 0.5f), parent: frame);
            ball = Ball(s, "ball", Vector3.Zero, velocity: new Vector3(0, 0, 3));
        });
        // Lets the simulation take in the door at its first place. The ball reaches only about z =
        // 0.6, short of the contact at 1.25.
        host.RunSeconds(0.2f);
        // Ten units up puts the 4 high door between y = 8 and 12, well clear of the ball rolling
        // along y = 0.
        var up = new Vector3(0, 10, 0);
        switch (move)
        {
            case DoorMove.Itself: door.Transform.Position += up; break;
            case DoorMove.ItsParent or DoorMove.LevelGeometrysParent: frame.Transform.Position += up; break;
            // The ball uses another 0.1 seconds here and gets to about z = 0.9, still in front of
            // the door when the root moves.
            case DoorMove.ItsGrandparentAfterItsParent:
                frame.Transform.Position += new Vector3(0.01f, 0, 0); // synced at the next step, which leaves the chain clean
                host.RunSeconds(0.1f);
                root.Transform.Position += up;
                break;
            case DoorMove.ItsParentAfterReenabled:
                // A frame runs after each switch so that the collider really leaves the simulation
                // and comes back. The later move of the parent shows that it still follows its
                // ancestors.
                door.SetActive(false);
                host.Frame();
                door.SetActive(true);
                host.Frame();
                frame.Transform.Position += up;
                break;
        }
        // Two more seconds at speed 3 carry a free ball past z = 6, while a stopped one stays near
        // 1.25, so the limits 5 and 1.8 cannot be confused.
        host.RunSeconds(2f);
        if (move == DoorMove.Stays) Assert.True(ball.Transform.Position.Z < 1.8f, $"the ball went through the door to z={ball.Transform.Position.Z}");
        else Assert.True(ball.Transform.Position.Z > 5f, $"the moved door still stopped the ball at z={ball.Transform.Position.Z}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationStaysPutWhenABoxTipsOverALedge(bool frozen)
    {
        // A box landing half over a ledge, already spinning: it tips and turns unless rotation is locked.
        GameObject crate = null!;
        var start = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var host = Load(s =>
        {
            Box(s, "ledge", new Vector3(-2, -0.5f, 0), new Vector3(4, 1, 4));
            crate = s.CreateObject("crate");
            // The ledge ends at x = 0 with its top at y = 0. The crate's centre at x = 0.2 lies
            // beyond that edge, so it tips once it lands.
            crate.Transform.Position = new Vector3(0.2f, 1f, 0);
            crate.Transform.Rotation = start;
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>(r =>
            {
                r.FreezeRotation = frozen;
                // Set in both cases: with rotation locked, even a spin given at the start must not
                // turn the crate.
                r.AngularVelocity = new Vector3(0, 2, 0);
            });
        });
        host.RunSeconds(1.5f);
        // The absolute value is needed because q and -q are the same rotation. The dot product is
        // the cosine of half the angle between the two, so 0.99 means a turn of about 16 degrees.
        float turned = MathF.Abs(Quaternion.Dot(crate.Transform.Rotation, start));
        if (frozen) Assert.Equal(1f, turned, 5);
        else Assert.True(turned < 0.99f, $"the unlocked box should have turned (|dot| = {turned})");
    }

    /// <summary>
    /// The number is the height at which the object's origin comes to rest: the scaled half height
    /// minus the centre offset. A sphere takes the largest scale axis, 0.5 x 3 = 1.5; the sphere
    /// centred 1 above its origin rests at 0.5 - 1 = -0.5; the box centred 0.5 up rests at 0.5 -
    /// 0.5 = 0.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float> ScaledShapes => new()
    {
        { "sphere radius 0.5", o => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f), 0.5f },
        { "sphere under scale (1, 3, 2)", o => { o.Transform.LocalScale = new Vector3(1, 3, 2); o.AddComponent<SphereCollider>(c => c.Radius = 0.5f); }, 1.5f },
        { "sphere centred 1 above its origin", o => o.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Center = new Vector3(0, 1, 0); }), -0.5f },
        { "box 1 high scaled 2 in y", o => { o.Transform.LocalScale = new Vector3(1, 2, 1); o.AddComponent<BoxCollider>(); }, 1f },
        { "box centred 0.5 above its origin", o => o.AddComponent<BoxCollider>(c => c.Center = new Vector3(0, 0.5f, 0)), 0f },
    };

    [Theory]
    [MemberData(nameof(ScaledShapes))]
    public void ShapesTakeTheirCentreAndTheObjectsScaleIntoAccount(string _, Action<GameObject> addShape, float restingY)
    {
        GameObject body = null!;
        var host = Load(s =>
        {
            // The floor is a unit box scaled by its object: its top is at y = 0.
            var floor = s.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -1, 0);
            floor.Transform.LocalScale = new Vector3(20, 2, 20);
            floor.AddComponent<BoxCollider>();

            body = s.CreateObject("body");
            // Starts half a unit above the expected rest, so the shape has to fall and be caught,
            // and a wrong size or centre shows up in the final height.
            body.Transform.Position = new Vector3(0, restingY + 0.5f, 0);
            addShape(body);
            // Gravity is left at the component's default, which the fall depends on. Locked
            // rotation keeps shapes from rolling or tipping, which would change the height of the
            // origin.
            body.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        });
        host.RunSeconds(1.5f);
        Assert.Equal(restingY, body.Transform.Position.Y, 0.02f); // Jitter lets resting contacts sink about a centimetre
    }

    [Fact]
    public void DisabledFloorLetsABodyFallAndReenabledFloorCatchesItAgain()
    {
        GameObject ball = null!, floor = null!;
        var host = Load(s =>
        {
            floor = Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(s, "ball", new Vector3(0, 0.5f, 0), gravity: true);
        });
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);

        var collider = floor.GetComponent<BoxCollider>()!;
        // Switches off only the collider while its object stays active, so the component's own
        // flag must take the floor out of the simulation.
        collider.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.True(ball.Transform.Position.Y < -0.5f);

        // The ball has dropped below the floor, so it is put back above it and stopped before the
        // collider returns; otherwise there would be nothing to catch.
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.Body().Velocity = Vector3.Zero;
        collider.Enabled = true;
        // The 1.5 unit drop takes a little over half a second, which leaves the rest of the time
        // for the ball to settle.
        host.RunSeconds(1.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
    }
}
