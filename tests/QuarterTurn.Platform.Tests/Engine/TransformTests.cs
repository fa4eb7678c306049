/*
 * Checks how positions, rotations and scales combine down a tree of objects, and how that tree is
 * changed and searched. The tests set poses on parents and children in turn and read the result
 * back in world or local space. Many reads come between two changes on purpose: a value worked out
 * before a move must not be given again after it. No scene is loaded; objects are made directly on
 * the engine.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, as turning by an angle leaves rounding errors
    /// that an exact comparison would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildPoseFollowsParentTranslationRotationAndScale()
    {
        var host = HeadlessHost.ForTests();
        var parent = host.Engine.CreateObject("p");
        var child = host.Engine.CreateObject("c", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // +x turns to -z
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local point (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and then moved by
        // (10, 0, 0). Right, checked next, is a direction: it is turned but keeps length 1 despite
        // the scale.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Near(new Vector3(0, 0, -1), child.Transform.Right);

        // The way back: the offset from the parent is (0, 4, 0), which a turn about y leaves
        // alone, and dividing by the scale of 2 gives the local (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Sets the world rotation, so the child has to take up a local turn that cancels the
        // parent's 90 degrees.
        child.Transform.Rotation = Quaternion.Identity;
        Near(Vector3.UnitX, child.Transform.Right);
    }

    /// <summary>
    /// Each name needs its own case in the switch of the test below. A name without one would
    /// change nothing there, and the test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> ChangesAbove => new() { "parent moved", "parent turned", "grandparent scaled", "reparented" };

    // A child placed in world space again and again, with a change above it in between: each placement lands on the world point.
    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void WorldPlacementFollowsEveryChangeAbove(string change)
    {
        var host = HeadlessHost.ForTests();
        var grandparent = host.Engine.CreateObject("g");
        var parent = host.Engine.CreateObject("p", grandparent);
        var other = host.Engine.CreateObject("o");
        // Away from the origin, so the reparented case really moves the parent, and a placement
        // still worked out from the old chain would miss its point.
        other.Transform.Position = new Vector3(-3, 1, 7);
        var child = host.Engine.CreateObject("c", parent);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Position = new Vector3(1, 2, 3);
        // The grandparent is at the origin and the parent at x = 10, so the local x is 1 - 10 =
        // -9.
        Near(new Vector3(-9, 2, 3), child.Transform.LocalPosition);

        switch (change)
        {
            case "parent moved": parent.Transform.LocalPosition = new Vector3(0, 5, 0); break;
            case "parent turned": parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "grandparent scaled": grandparent.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "reparented": parent.SetParent(other); break;
        }
        child.Transform.Position = new Vector3(4, 5, 6);
        Near(new Vector3(4, 5, 6), child.Transform.Position);
    }

    // The matrices of objects read between moves (as the physics and the renderer read them) follow
    // every move above them, under the parent they had when read and under a new one.
    [Fact]
    public void ReadMatricesFollowMovesAboveThemAcrossReparenting()
    {
        var host = HeadlessHost.ForTests();
        var a = host.Engine.CreateObject("a");
        var b = host.Engine.CreateObject("b");
        var c = host.Engine.CreateObject("c", a);
        var d = host.Engine.CreateObject("d", c);
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read is part of the test: it has the matrices of d and those above it worked out
        // before the first move.
        Near(new Vector3(0, 0, 1), d.Transform.TransformPoint(Vector3.Zero));

        a.Transform.Position = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 1), d.Transform.TransformPoint(Vector3.Zero));
        Near(new Vector3(1, 0, 0), c.Transform.TransformPoint(Vector3.Zero));

        // This SetParent keeps the local pose, so d loses the offset of a and goes from (1, 0, 1)
        // to (0, 0, 1).
        c.SetParent(b);
        Near(new Vector3(0, 0, 1), d.Transform.TransformPoint(Vector3.Zero));
        b.Transform.Position = new Vector3(0, 2, 0);
        Near(new Vector3(0, 2, 1), d.Transform.TransformPoint(Vector3.Zero));
        // a is no longer above c, so moving it must have no effect; only the move of b on the next
        // line may show in c and d.
        a.Transform.Position = new Vector3(5, 0, 0);
        b.Transform.Position = new Vector3(0, 3, 0);
        Near(new Vector3(0, 3, 0), c.Transform.TransformPoint(Vector3.Zero));
        Near(new Vector3(0, 3, 1), d.Transform.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void ReparentingKeepsWorldPoseWhenAskedAndFindWalksPaths()
    {
        var host = HeadlessHost.ForTests();
        var a = host.Engine.CreateObject("a");
        var b = host.Engine.CreateObject("b", a);
        var c = host.Engine.CreateObject("c", b);
        a.Transform.Position = new Vector3(0, 5, 0);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);

        // With worldPositionStays, c keeps its world point (0, 5, 0) + (1, 0, 0) = (1, 5, 0).
        // Having no parent, it becomes a root object of the active scene.
        c.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 5, 0), c.Transform.Position);
        Assert.Contains(c, host.Engine.Scenes.ActiveScene.RootObjects);

        c.SetParent(b);
        // The path starts below the object searched from, so a's own name is not in it. A path
        // that leads nowhere gives null.
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        Assert.Null(a.Transform.Find("b/x"));
        // c is below a at this point, so the move would close the tree into a loop, and it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    /// <summary>
    /// ActiveSelf is the object's own switch, while ActiveInHierarchy also depends on the objects
    /// above it. b is never switched itself, so it counts as shown again as soon as it leaves its
    /// hidden parent.
    /// </summary>
    [Fact]
    public void HiddenParentHidesTheWholeSubtree()
    {
        var host = HeadlessHost.ForTests();
        var a = host.Engine.CreateObject("a");
        var b = host.Engine.CreateObject("b", a);
        a.SetActive(false);
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        b.SetParent(null);
        Assert.True(b.ActiveInHierarchy);
    }
}
