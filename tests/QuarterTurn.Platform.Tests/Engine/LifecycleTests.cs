/*
 * Drives whole engines through scene loads and frames and checks which component callbacks run,
 * and in what order. The tests build scenes from recorders that write into one shared journal,
 * load them through the host, run frames and compare the journal with the expected sequence.
 * Clearing the journal after a load leaves only what later calls wrote. A load asked for through
 * LoadScene and a Destroy take effect during a following frame, so a frame is run before their
 * results are checked. The small nested components each have a chosen set of steps, to show who is
 * visited and who is left out.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The three phases run one after another over the whole scene, so a Start can count on every
    /// Awake being done. The object hidden by the builder still gets its Awake, but neither
    /// OnEnable nor Start; it gets no OnDisable either, as it was never enabled.
    /// </summary>
    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStartInAdditionOrder()
    {
        var journal = new List<string>();
        var host = TestScenes.HostWith("S", scene =>
        {
            var a = scene.CreateObject("a");
            a.AddRecorder("A", journal).RecordFrames = false;
            var b = scene.CreateObject("b", a);
            b.AddRecorder("B", journal).RecordFrames = false;
            var hidden = scene.CreateObject("hidden");
            hidden.AddRecorder("H", journal).RecordFrames = false;
            hidden.SetActive(false);
        });

        host.Load("S");

        Assert.Equal(new[]
        {
            "A.Awake", "B.Awake", "H.Awake",
            "A.OnEnable", "B.OnEnable",
            "A.Start", "B.Start",
        }, journal);
    }

    [Fact]
    public void FrameRunsPhysicsStepsThenFrameStepsThenRoutinesThenEndOfFrame()
    {
        var journal = new List<string>();
        Recorder? rec = null;
        var host = TestScenes.HostWith("S", scene => rec = scene.CreateObject("a").AddRecorder("A", journal));
        host.FrameTime = 0.02f; // exactly one physics step a frame
        host.Load("S");
        journal.Clear();

        // Both routines start outside a frame. The ticker writes tick0 here, before the frame's
        // physics step, and its plain wait ends after Update; the other writes nothing until its
        // end-of-frame wait is over, which puts it last.
        rec!.StartCoroutine(rec.Ticker());      // runs to its first wait at once
        rec.StartCoroutine(rec.EndOfFrameMark());
        host.Frame();

        Assert.Equal(new[] { "A.tick0", "A.FixedUpdate", "A.Update", "A.tick1", "A.endOfFrame" }, journal);
    }

    /// <summary>
    /// The expected order is the order in which components were added, whatever lies between them.
    /// Quiet components leave no gap or entry, B is stepped although its own class overrides
    /// nothing, and P has a physics entry but no Update entry because its class has only that step.
    /// </summary>
    [Fact]
    public void FrameAndPhysicsStepsKeepAdditionOrderAcrossComponentsWithoutThemAndInheritedSteps()
    {
        var journal = new List<string>();
        var host = TestScenes.HostWith("S", scene =>
        {
            var a = scene.CreateObject("a");
            a.AddRecorder("A", journal);
            a.AddComponent<Quiet>();
            scene.CreateObject("q").AddComponent<Quiet>();
            var b = scene.CreateObject("b");
            b.AddComponent<InheritsSteps>(r => { r.Label = "B"; r.Journal = journal; });
            b.AddComponent<OnlyPhysics>(r => r.Journal = journal);
            scene.CreateObject("c").AddRecorder("C", journal);
        });
        host.FrameTime = 0.02f;
        host.Load("S");
        journal.Clear();

        host.Frame();
        // A component added during a frame joins both steps in addition order from the next frame on.
        var late = host.Engine.Scenes.ActiveScene.Find("a")!.AddRecorder("L", journal);
        // L sits on object a, the first one made, yet steps after C: the place in the order comes
        // from when the component was added, not from the object that carries it.
        host.Frame();
        Assert.Equal(new[]
        {
            "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "C.FixedUpdate", "A.Update", "B.Update", "C.Update",
            "L.Awake", "L.OnEnable", "L.Start",
            "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "C.FixedUpdate", "L.FixedUpdate", "A.Update", "B.Update", "C.Update", "L.Update",
        }, journal);

        // A destroyed component leaves both steps.
        host.Engine.Destroy(late);
        // The destroy is carried out in this frame, so what it writes is cleared away and only the
        // frame after it is compared.
        host.Frame();
        journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "C.FixedUpdate", "A.Update", "B.Update", "C.Update" }, journal);
    }

    /// <summary>
    /// The journal alone cannot show a wasted visit, because a component without the step writes
    /// nothing. The lifecycle's visit counters are therefore compared as well, and they must grow
    /// only with the components that have the step, not with the size of the scene.
    /// </summary>
    [Fact]
    public void StepLoopsVisitOnlyComponentsWhoseClassHasTheStep()
    {
        var journal = new List<string>();
        var host = TestScenes.HostWith("S", scene =>
        {
            // Many components with neither step, as renderers and colliders are, around a few that have them.
            for (int i = 0; i < 100; i++)
            {
                var quiet = scene.CreateObject($"q{i}");
                quiet.AddComponent<Quiet>();
                quiet.AddComponent<Quiet>();
                if (i == 10) quiet.AddRecorder("A", journal);
                if (i == 50) quiet.AddComponent<InheritsSteps>(r => { r.Label = "B"; r.Journal = journal; });
                if (i == 70) quiet.AddComponent<OnlyPhysics>(r => r.Journal = journal);
            }
            var hidden = scene.CreateObject("hidden");
            hidden.AddRecorder("H", journal);
            hidden.AddComponent<Quiet>();
            hidden.SetActive(false);
        });
        host.FrameTime = 0.02f; // exactly one physics step a frame
        host.Load("S");
        host.Frame();
        var lifecycle = host.Engine.Lifecycle;

        (long Frame, long Physics) OneFrame()
        {
            // The counters keep running across frames, so one frame's visits are the difference
            // between the values after and before it. The journal is emptied too, which leaves it
            // holding just the last frame measured.
            journal.Clear();
            long frame = lifecycle.FrameStepVisits, physics = lifecycle.PhysicsStepVisits;
            host.Frame();
            return (lifecycle.FrameStepVisits - frame, lifecycle.PhysicsStepVisits - physics);
        }

        // The hidden recorder stays in the physics loop but is not called; the frame loop leaves it out while it is hidden.
        Assert.Equal((2L, 4L), OneFrame());
        // The 2 frame visits are A and B. The 4 physics visits are A, B, P and the hidden H, which
        // is visited but writes nothing. The 201 Quiet components add to neither count.
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "A.Update", "B.Update" }, journal);

        // L has both steps and raises each count by one, to 3 and 5; the Quiet added next to it
        // raises none. The first frame after the change is run without checking its counts, so the
        // comparison sees the lists once L has joined.
        var late = host.Engine.Scenes.ActiveScene.Find("q0")!.AddRecorder("L", journal);
        host.Engine.Scenes.ActiveScene.Find("q1")!.AddComponent<Quiet>();
        OneFrame();
        Assert.Equal((3L, 5L), OneFrame());
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "L.FixedUpdate", "A.Update", "B.Update", "L.Update" }, journal);

        // The frame that destroys it, and the next, which looks the list over once more.
        host.Engine.Destroy(late);
        OneFrame();
        OneFrame();
        Assert.Equal((2L, 4L), OneFrame());
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "A.Update", "B.Update" }, journal);

        // Shown again, it steps again.
        host.Engine.Scenes.ActiveScene.Find("hidden")!.SetActive(true);
        // H enters the frame loop, so that count goes from 2 to 3, while the physics count stays
        // at 4 because H was in that loop all along. This first frame also takes H's Start,
        // leaving only steps for the checked one.
        OneFrame();
        Assert.Equal((3L, 4L), OneFrame());
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "P.FixedUpdate", "H.FixedUpdate", "A.Update", "B.Update", "H.Update" }, journal);
    }

    // Runs an action in its frame step, once.
    sealed class Switcher : Component
    {
        public Action? Once;
        /// <summary>
        /// The field is emptied before the action runs, because the action may itself run a frame
        /// and so come back into this Update. Cleared afterwards, the action would start itself
        /// again without end.
        /// </summary>
        protected internal override void Update() { var once = Once; Once = null; once?.Invoke(); }
    }

    /// <summary>
    /// Objects are added in the order F, E, switcher, S, H, Z, which puts E before the switcher and
    /// S and H after it. A pass moves forward through that order, so a change made by the switcher
    /// can still affect S and H in the same pass but comes too late for E. Physics entries are
    /// filtered out, since only the frame step is under test and the frame time is left at its
    /// default.
    /// </summary>
    [Fact]
    public void AFrameStepThatShowsOrHidesOthersChangesWhoStepsLaterInTheSamePass()
    {
        var journal = new List<string>();
        GameObject shownLater = null!, hiddenLater = null!, shownEarlier = null!;
        Switcher switcher = null!;
        var host = TestScenes.HostWith("S", scene =>
        {
            scene.CreateObject("first").AddRecorder("F", journal);
            shownEarlier = scene.CreateObject("earlier");
            shownEarlier.AddRecorder("E", journal);
            switcher = scene.CreateObject("switcher").AddComponent<Switcher>();
            shownLater = scene.CreateObject("later");
            shownLater.AddRecorder("S", journal);
            hiddenLater = scene.CreateObject("hidden later");
            hiddenLater.AddRecorder("H", journal);
            scene.CreateObject("last").AddRecorder("Z", journal);
        });
        host.Load("S");
        // Started, then hidden: shown again, they step with no start of their own.
        shownEarlier.SetActive(false);
        // The OnDisable entries from hiding these two are dropped by the clear after the next
        // frame, so the checked journal begins with the switcher's frame.
        shownLater.SetActive(false);
        host.Frame();
        journal.Clear();

        switcher.Once = () =>
        {
            shownEarlier.SetActive(true);
            shownLater.SetActive(true);
            hiddenLater.SetActive(false);
        };
        host.Frame();
        // The one shown after the switcher steps in this pass, the one before it from the next frame; the one hidden after it no more.
        // (Their steps are listed once each, in addition order.)
        Assert.Equal(new[] { "F.Update", "E.OnEnable", "S.OnEnable", "H.OnDisable", "S.Update", "Z.Update" }, journal.Where(j => !j.EndsWith("FixedUpdate")).ToArray());
        journal.Clear();
        host.Frame();
        // E now steps in its old place between F and the switcher, not at the end where it was
        // shown last, and H stays out.
        Assert.Equal(new[] { "F.Update", "E.Update", "S.Update", "Z.Update" }, journal.Where(j => !j.EndsWith("FixedUpdate")).ToArray());

        // A whole frame run from inside a step that hid the two before it: the outer pass still goes on after the switcher.
        var first = host.Engine.Scenes.ActiveScene.Find("first")!;
        // The outer pass has stepped F and E when this runs. The inner frame finds both hidden and
        // Once already empty, so it steps only S and Z; then the outer pass resumes after the
        // switcher and steps S and Z again. A pass that kept its place as a plain index into a
        // list that had shrunk by two would skip them.
        switcher.Once = () =>
        {
            first.SetActive(false);
            shownEarlier.SetActive(false);
            host.Frame();
        };
        journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "F.Update", "E.Update", "F.OnDisable", "E.OnDisable", "S.Update", "Z.Update", "S.Update", "Z.Update" },
            journal.Where(j => !j.EndsWith("FixedUpdate")).ToArray());
    }

    /// <summary>
    /// Overrides neither step, so any visit the loops paid it would show in the counters.
    /// </summary>
    sealed class Quiet : Component { }

    // Its steps come from its base class.
    sealed class InheritsSteps : Recorder { }

    /// <summary>
    /// Has the physics step only, so it belongs in one loop and must be missing from the other. Its
    /// entries use a fixed P tag rather than a label.
    /// </summary>
    sealed class OnlyPhysics : Component
    {
        public List<string> Journal = new();
        protected internal override void FixedUpdate() => Journal.Add("P.FixedUpdate");
    }

    /// <summary>
    /// The recorder sits on the child while the parent is hidden and shown, so the callbacks have
    /// to travel down the tree. Recording of frames is left on: the three hidden frames would show
    /// up as Update entries if the child were still stepped. No frame follows the last SetActive,
    /// so OnEnable comes from that call itself.
    /// </summary>
    [Fact]
    public void HidingAndShowingCallsDisableAndEnableAndStopsFrameCallbacks()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var host = TestScenes.HostWith("S", scene =>
        {
            parent = scene.CreateObject("p");
            scene.CreateObject("c", parent).AddRecorder("C", journal);
        });
        host.Load("S");
        journal.Clear();

        parent!.SetActive(false);
        host.RunFrames(3);
        parent.SetActive(true);

        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable" }, journal);
    }

    /// <summary>
    /// A component hidden since the load has had its Awake but owes its OnEnable and Start.
    /// OnEnable comes with showing the object and Start in the frame after, ahead of the first
    /// Update.
    /// </summary>
    [Fact]
    public void ComponentOnObjectShownLaterStartsBeforeItsFirstFrame()
    {
        var journal = new List<string>();
        GameObject? obj = null;
        var host = TestScenes.HostWith("S", scene =>
        {
            obj = scene.CreateObject("late");
            obj.AddRecorder("L", journal);
            obj.SetActive(false);
        });
        host.Load("S");
        host.RunFrames(2);
        obj!.SetActive(true);
        host.Frame();

        // The ending "Update" matches FixedUpdate as well, so both kinds of step are left out of
        // the comparison.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.Start" }, journal.Where(j => !j.EndsWith("Update")).ToArray());
        Assert.Contains("L.Update", journal);
    }

    /// <summary>
    /// The old scene is taken down completely before the new one is built: Old.OnDestroy comes
    /// before New.Awake. The kept object writes nothing at all, which shows that it is neither
    /// disabled nor enabled again during the change.
    /// </summary>
    [Fact]
    public void SceneLoadDestroysOldObjectsKeepsKeptOnesAndReportsName()
    {
        var journal = new List<string>();
        var host = HeadlessHost.ForTests();
        var scenes = host.Engine.Scenes;
        scenes.Register("One", s =>
        {
            s.CreateObject("old").AddRecorder("Old", journal).RecordFrames = false;
            var keep = s.CreateObject("music");
            keep.AddRecorder("Keep", journal).RecordFrames = false;
            // Marked while the scene is still being built, so the object is already kept when the
            // first load after this one comes.
            scenes.KeepAcrossLoads(keep);
        });
        scenes.Register("Two", s => s.CreateObject("new").AddRecorder("New", journal).RecordFrames = false);
        host.Load("One");
        journal.Clear();

        scenes.LoadScene("Two");
        Assert.Equal("One", scenes.ActiveSceneName); // a load waits for the next frame
        host.Frame();

        Assert.Equal("Two", scenes.ActiveSceneName);
        Assert.Equal(new[] { "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable", "New.Start" }, journal);
        Assert.Single(scenes.KeptObjects);
        Assert.False(scenes.KeptObjects[0].IsDestroyed);
        Assert.Null(scenes.ActiveScene.Find("old"));
    }

    /// <summary>
    /// A reload runs the scene's builder again, which gives two builds. The single root object
    /// shows that the first "x" was removed and not joined by a second. A load of an unregistered
    /// name leaves the active scene in place and writes a log line with that name, without
    /// throwing.
    /// </summary>
    [Fact]
    public void ReloadRebuildsTheActiveSceneAndUnknownSceneIsLoggedNotLoaded()
    {
        int builds = 0;
        var host = TestScenes.HostWith("Level", s => { builds++; s.CreateObject("x"); });
        host.Load("Level");
        host.Engine.Scenes.ReloadActiveScene();
        host.Frame();
        Assert.Equal(2, builds);
        Assert.Single(host.Engine.Scenes.ActiveScene.RootObjects);

        host.Engine.Scenes.LoadScene("Nowhere");
        host.Frame();
        Assert.Equal("Level", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains(host.Engine.Log.Lines, l => l.Message.Contains("Nowhere"));
    }

    [Fact]
    public void TemplateBuildsFreshCopiesAtAPoseAndUnderAParent()
    {
        var journal = new List<string>();
        var template = new Template("Burst", root =>
        {
            root.AddRecorder("T", journal).RecordFrames = false;
            // The builder gets only the root object, so it reaches the engine through it and must
            // name the root as parent; b having one child depends on that.
            root.Engine.CreateObject("piece", root);
        });
        GameObject? holder = null;
        var host = TestScenes.HostWith("S", s => holder = s.CreateObject("holder"));
        host.Load("S");
        holder!.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        var a = host.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Given a parent instead of a pose, the copy sits at the parent's origin, hence the world
        // position (10, 0, 0). The builder runs anew for it, so its piece is its own and not
        // shared with the first copy.
        var b = host.Engine.Instantiate(template, holder.Transform);
        // In the journal each copy has its Awake and OnEnable together, unlike a scene load, where
        // every Awake comes first. The two Starts follow after both copies exist.
        host.Frame();

        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), b.Transform.Position);
        Assert.Same(holder, b.Parent);
        Assert.Single(b.Children);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "T.Awake", "T.OnEnable", "T.Start", "T.Start" }, journal);
    }

    /// <summary>
    /// Destroy only marks the object: it still counts as alive right after the call and until a
    /// frame has run. Code that runs later in the same frame can therefore still use it.
    /// </summary>
    [Fact]
    public void DestroyRunsAfterTheFrameAndDelayedDestroyWaitsGameTime()
    {
        var journal = new List<string>();
        GameObject? a = null, b = null;
        var host = TestScenes.HostWith("S", s =>
        {
            a = s.CreateObject("a");
            a.AddRecorder("A", journal).RecordFrames = false;
            b = s.CreateObject("b");
            b.AddRecorder("B", journal).RecordFrames = false;
        });
        host.Load("S");
        journal.Clear();

        host.Engine.Destroy(a!);
        host.Engine.Destroy(b!, 1f);
        Assert.False(a!.IsDestroyed);
        host.Frame();
        Assert.True(a.IsDestroyed);
        Assert.False(b!.IsDestroyed);
        // Together with the frame above, this passes the one-second delay by slightly more than
        // 0.05 s, so the check does not hang on rounding at the exact moment.
        host.RunSeconds(1.05f);
        Assert.True(b.IsDestroyed);
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy" }, journal);
    }

    [Fact]
    public void CallbackErrorIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        // With rethrow off, an exception in a callback becomes a log line naming the step and the
        // object, here "Update of bad". The throwing object is added before the good one, so
        // G.Update can appear only if the pass went on after the error.
        var host = HeadlessHost.ForTests(rethrow: false);
        var journal = new List<string>();
        host.Engine.Scenes.Register("S", s =>
        {
            s.CreateObject("bad").AddComponent<Throwing>();
            s.CreateObject("good").AddRecorder("G", journal);
        });
        host.Load("S");
        host.Frame();
        Assert.Contains("G.Update", journal);
        Assert.Contains(host.Engine.Log.Lines, l => l.Message.Contains("Update of bad"));
    }

    sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
