/*
 * Checks which enter and exit callbacks trigger colliders give, to whom, how often and in what
 * order. Each test builds a small scene through the PhysicsFixture helpers, steps the host, and
 * compares whole TriggerLog lists, so a repeated or missing callback fails as surely as a wrong
 * one. An entry is + for enter or - for exit, then the other object's name and tag. Loggers are
 * attached while the scene is being built, before any step runs, so that the first enter is not
 * missed.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using static QuarterTurn.Platform.Tests.Physics.PhysicsFixture;

namespace QuarterTurn.Platform.Tests.Physics;

public class TriggerTests
{
    public enum Mover { Dynamic, Kinematic }

    // A runner crosses a gate 1 m thick at 5 m/s: inside for about 16 steps, then out the far side.
    [Theory]
    [InlineData(Mover.Dynamic, false, true)]    // solid body through a static trigger
    [InlineData(Mover.Kinematic, false, true)]  // kinematic body through a static trigger
    [InlineData(Mover.Dynamic, true, false)]    // trigger body through a static solid wall
    [InlineData(Mover.Kinematic, true, false)]  // trigger body on a kinematic runner through a solid wall
    [InlineData(Mover.Dynamic, true, true)]     // trigger through trigger
    public void CrossingTellsBothSidesOnceOnEntryAndOnceOnExit(Mover mover, bool runnerIsTrigger, bool gateIsTrigger)
    {
        GameObject runner = null!, gate = null!;
        var host = Load(s =>
        {
            gate = Box(s, "gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: gateIsTrigger, tag: "Gate");
            gate.AddComponent<TriggerLog>();
            runner = Ball(s, "runner", Vector3.Zero, radius: 0.3f, trigger: runnerIsTrigger,
                kinematic: mover == Mover.Kinematic, velocity: new Vector3(0, 0, 5), tag: "Player");
            runner.AddComponent<TriggerLog>();
        });

        // With radius 0.3 the runner overlaps the gate while its centre is between z 2.2 and 3.8,
        // so at z 3 it is deep inside and the exit cannot have come yet.
        host.RunUntil(() => runner.Transform.Position.Z > 3f, 120);
        Assert.Equal(["+gate/Gate"], runner.Log().Entries); // well inside: still one enter
        Assert.Equal(["+runner/Player"], gate.Log().Entries);

        // At 5 m/s this adds about 7.5 m, taking the runner to roughly z 10.5. A solid response
        // from the gate would keep it well short of 8, so the position check proves that a trigger
        // on either side lets the body through.
        host.RunSeconds(1.5f);
        Assert.True(runner.Transform.Position.Z > 8f, $"the gate held the runner back at z={runner.Transform.Position.Z}");
        Assert.Equal(["+gate/Gate", "-gate/Gate"], runner.Log().Entries);
        Assert.Equal(["+runner/Player", "-runner/Player"], gate.Log().Entries);
    }

    [Fact]
    public void ARescaledStaticTriggerReachesWhatItsNewSizeCoversAndRescalingAllocatesNothing()
    {
        // A pad pulsing under a standing ball: its box grows to touch the ball and shrinks away.
        GameObject ball = null!, pad = null!;
        var host = Load(s =>
        {
            pad = Box(s, "pad", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
            pad.AddComponent<TriggerLog>();
            ball = Ball(s, "ball", new Vector3(1.0f, 0, 0), radius: 0.3f);
            ball.AddComponent<TriggerLog>();
        });
        host.RunSeconds(0.1f);
        Assert.Empty(ball.Log().Entries);

        pad.Transform.LocalScale = new Vector3(1.6f, 1f, 1f);   // reaches x 0.8, past the ball's near side at 0.7
        host.RunSeconds(0.1f);
        Assert.Equal(["+pad/Untagged"], ball.Log().Entries);
        // At 0.8 the box reaches only x 0.4, clear of the ball's near side at 0.7, so the pair
        // must end although neither object has moved.
        pad.Transform.LocalScale = new Vector3(0.8f, 1f, 1f);
        host.RunSeconds(0.1f);
        Assert.Equal(["+pad/Untagged", "-pad/Untagged"], ball.Log().Entries);

        // The pulse resizes the pad without ever reaching the ball, so the measured work contains
        // no enter or exit, and the log must still hold just the two entries from before.
        Assert.Equal(0, SteadyAllocation.FewestBytes(() => Pulse(pad, host)));
        Assert.Equal(2, ball.Log().Entries.Count);
    }

    static void Pulse(GameObject pad, HeadlessHost host)
    {
        // The widest scale is 0.8 + 0.005 * 59 = 1.095, which reaches x 0.5475 and stays short of
        // the ball at 0.7. Raising the step or the count far enough to touch it would add
        // callbacks to the measurement.
        for (int i = 0; i < 60; i++)
        {
            pad.Transform.LocalScale = new Vector3(0.8f + 0.005f * i, 1f, 1f);
            host.Frame();
        }
    }

    [Fact]
    public void BodyRestingInsideATriggerForSecondsGetsNoFurtherCallbacks()
    {
        // Longer than Jitter's sleep delay: a body put to sleep would stop being tested and seem to leave.
        GameObject ball = null!, zone = null!;
        var host = Load(s =>
        {
            zone = Box(s, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.AddComponent<TriggerLog>();
            ball = Ball(s, "ball", Vector3.Zero);
            ball.AddComponent<TriggerLog>();
        });
        host.RunSeconds(4f);
        Assert.Equal(["+zone/Untagged"], ball.Log().Entries);
        Assert.Equal(["+ball/Untagged"], zone.Log().Entries);
    }

    /// <summary>
    /// Every builder must name its two objects "a" and "b", because the test looks them up by those
    /// names to attach the loggers. The two colliders overlap or touch in each case, so silence
    /// comes from the kind of pair and not from distance.
    /// </summary>
    public static TheoryData<string, Action<Scene>> SilentPairs => new()
    {
        { "static trigger over a static box", s => { Box(s, "a", Vector3.Zero, Vector3.One, trigger: true); Box(s, "b", Vector3.Zero, Vector3.One); } },
        { "two static triggers", s => { Box(s, "a", Vector3.Zero, Vector3.One, trigger: true); Box(s, "b", Vector3.Zero, Vector3.One, trigger: true); } },
        { "solid ball on a solid floor", s => { Box(s, "a", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)); Ball(s, "b", new Vector3(0, 0.5f, 0), gravity: true); } },
    };

    [Theory]
    [MemberData(nameof(SilentPairs))]
    public void PairsWithoutATriggerOrWithoutARigidbodyReportNothing(string _, Action<Scene> build)
    {
        GameObject a = null!, b = null!;
        var host = Load(s =>
        {
            build(s);
            a = s.Find("a")!; a.AddComponent<TriggerLog>();
            b = s.Find("b")!; b.AddComponent<TriggerLog>();
        });
        host.RunSeconds(0.5f);
        Assert.Empty(a.Log().Entries);
        Assert.Empty(b.Log().Entries);
    }

    public enum Removal { DisableCollider, HideObject, HideParent, DestroyCollider, DestroyObject }
    public enum Side { Trigger, Body }

    [Theory]
    [InlineData(Removal.DisableCollider, Side.Trigger)]
    [InlineData(Removal.DisableCollider, Side.Body)]
    [InlineData(Removal.HideObject, Side.Trigger)]
    [InlineData(Removal.HideObject, Side.Body)]
    [InlineData(Removal.HideParent, Side.Trigger)]
    [InlineData(Removal.HideParent, Side.Body)]
    [InlineData(Removal.DestroyCollider, Side.Trigger)]
    [InlineData(Removal.DestroyCollider, Side.Body)]
    [InlineData(Removal.DestroyObject, Side.Trigger)]
    [InlineData(Removal.DestroyObject, Side.Body)]
    public void ColliderLeavingEndsItsPairWithOneExitToTheOtherSideAndNoEnterAfter(Removal removal, Side side)
    {
        GameObject zone = null!, ball = null!;
        var host = Load(s =>
        {
            // Separate parents let HideParent take away one side only; under a common parent both
            // colliders would vanish together and nobody would be left to receive the exit.
            var zoneRoot = s.CreateObject("zoneRoot");
            var ballRoot = s.CreateObject("ballRoot");
            zone = Box(s, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, tag: "Zone", parent: zoneRoot);
            zone.AddComponent<TriggerLog>();
            ball = Ball(s, "ball", Vector3.Zero, tag: "Player", parent: ballRoot);
            ball.AddComponent<TriggerLog>();
        });
        host.Steps(2);
        Assert.Equal(["+zone/Zone"], ball.Log().Entries);

        // The same checks serve both directions. With HideObject and Side.Body, for example, the
        // ball goes and the zone stays: the zone logs "-ball/Player" and the ball logs nothing.
        var (gone, stays) = side == Side.Trigger ? (zone, ball) : (ball, zone);
        // Dropping the first enters leaves only what the removal causes in the lists compared
        // below.
        gone.Log().Entries.Clear();
        stays.Log().Entries.Clear();
        var collider = gone.GetComponent<Collider>()!;
        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.HideObject: gone.SetActive(false); break;
            case Removal.HideParent: gone.Parent!.SetActive(false); break;
            case Removal.DestroyCollider: host.Engine.Destroy(collider); break;
            case Removal.DestroyObject: host.Engine.Destroy(gone); break;
        }
        host.RunSeconds(1f); // both still overlap where they stood

        var goneTag = side == Side.Trigger ? "zone/Zone" : "ball/Player";
        var staysTag = side == Side.Trigger ? "ball/Player" : "zone/Zone";
        Assert.Equal([$"-{goneTag}"], stays.Log().Entries);
        Assert.Empty(gone.Log().Entries); // even a disabled collider's own object hears nothing

        // A destroyed collider or object cannot be switched back on, so those cases end here. The
        // others undo the same switch they used and expect a fresh enter on both sides, since the
        // two still overlap.
        if (removal is Removal.DestroyCollider or Removal.DestroyObject) return;
        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = true; break;
            case Removal.HideObject: gone.SetActive(true); break;
            case Removal.HideParent: gone.Parent!.SetActive(true); break;
        }
        host.Steps(2);
        Assert.Equal([$"-{goneTag}", $"+{goneTag}"], stays.Log().Entries);
        Assert.Equal([$"+{staysTag}"], gone.Log().Entries);
    }

    [Fact]
    public void ColliderSwitchedOffAndOnWithinOneFrameStillEndsItsPairAndStartsANewOne()
    {
        GameObject zone = null!, ball = null!;
        var host = Load(s =>
        {
            zone = Box(s, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            ball = Ball(s, "ball", Vector3.Zero);
            ball.AddComponent<TriggerLog>();
        });
        host.Steps(2);
        var collider = zone.GetComponent<Collider>()!;
        // No step runs between these two writes, so comparing overlaps from one step to the next
        // would show no change. The exit and the second enter must come from the switching itself.
        collider.Enabled = false;
        collider.Enabled = true;
        host.Steps(2);
        Assert.Equal(["+zone/Untagged", "-zone/Untagged", "+zone/Untagged"], ball.Log().Entries);
    }

    [Fact]
    public void PickupThatHidesItselfOnEnterGivesTheRunnerOneEnterThenOneExit()
    {
        GameObject runner = null!, coin = null!;
        var host = Load(s =>
        {
            coin = Box(s, "coin", new Vector3(0, 0, 2), new Vector3(1, 1, 1), trigger: true, tag: "Coin");
            coin.AddComponent<HideOnEnter>();
            runner = Ball(s, "runner", Vector3.Zero, radius: 0.3f, velocity: new Vector3(0, 0, 5));
            runner.AddComponent<TriggerLog>();
        });
        // The runner meets the coin at about z 1.2 and would be past it at 2.8, well within these
        // two seconds. The hiding already ended the pair, so moving out of the coin's former place
        // must not give a second exit.
        host.RunSeconds(2f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(["+coin/Coin", "-coin/Coin"], runner.Log().Entries);
        // A pair left open by hiding a collider during its own callback would still be counted
        // here.
        Assert.Equal(0, host.Engine.Physics.ActiveTriggerPairCount);
    }

    [Fact]
    public void PairsStartingInTheSameStepAreReportedInTheOrderTheirCollidersWereCreated()
    {
        GameObject ball = null!;
        var host = Load(s =>
        {
            // The names are out of alphabetical order on purpose of the check: a report sorted by
            // name would give a, b, c, d and fail. All four boxes coincide, so the ball enters
            // them in the same step.
            foreach (var name in new[] { "c", "a", "d", "b" })
                Box(s, name, Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            ball = Ball(s, "ball", Vector3.Zero);
            ball.AddComponent<TriggerLog>();
        });
        host.Steps(2);
        Assert.Equal(["+c/Untagged", "+a/Untagged", "+d/Untagged", "+b/Untagged"], ball.Log().Entries);

        // Moving the body 50 m up takes it out of all four boxes at once, so the exits also fall
        // in one step and their order can be compared.
        ball.Body().Position = new Vector3(0, 50, 0);
        host.Steps(2);
        Assert.Equal(["-c/Untagged", "-a/Untagged", "-d/Untagged", "-b/Untagged"], ball.Log().Entries.Skip(4));
    }

    [Fact]
    public void TriggersKeepWorkingAfterTheSceneIsLoadedAgainAndNothingLeaks()
    {
        var host = HeadlessHost.ForTests();
        TriggerLog log = null!;
        host.Engine.Scenes.Register("T", s =>
        {
            Box(s, "floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
            Box(s, "zone", new Vector3(0, 0, 2), new Vector3(2, 2, 1), trigger: true);
            // The builder runs again on the second load and points log at the new ball's
            // component, so the last assertion sees only the second run's entries.
            log = Ball(s, "ball", Vector3.Zero, velocity: new Vector3(0, 0, 5)).AddComponent<TriggerLog>();
        });
        host.Load("T");
        host.RunSeconds(0.5f); // mid-crossing: the old scene goes while its pair is open
        // Taken as a baseline instead of a fixed number, so the test does not depend on how many
        // bodies the physics makes for three colliders. A higher count after reloading means that
        // bodies of the old scene remained.
        int bodies = host.Engine.Physics.JitterBodyCount;
        Assert.Equal(["+zone/Untagged"], log.Entries);

        host.Load("T");
        host.RunSeconds(0.1f);
        Assert.Equal(bodies, host.Engine.Physics.JitterBodyCount);
        Assert.Equal(3, host.Engine.Physics.ColliderCount);
        host.RunSeconds(1.4f);
        Assert.Equal(["+zone/Untagged", "-zone/Untagged"], log.Entries);
    }
}
