/*
 * Checks the game clock and what runs on it: frame time, time scale, routines and delayed calls by
 * name. OneRecorder prepares nearly the same start for these tests, a loaded scene with one quiet
 * recorder and an empty journal, at 0.05 s a frame, so 20 frames make one second. Waits and
 * delayed calls count scaled game time and can end only on a frame, so the expected results follow
 * from the number of frames run.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.Tests.Engine;

public class TimingTests
{
    static (HeadlessHost host, Recorder rec, List<string> journal) OneRecorder()
    {
        // The builder assigns rec only when the scene loads, so the load has to come before rec is
        // used. Step recording is turned off and the journal cleared last, which leaves it to hold
        // only what a test causes.
        var journal = new List<string>();
        Recorder? rec = null;
        var host = TestScenes.HostWith("S", s => rec = s.CreateObject("r").AddRecorder("R", journal));
        host.FrameTime = 0.05f;
        host.Load("S");
        rec!.RecordFrames = false;
        journal.Clear();
        return (host, rec, journal);
    }

    [Fact]
    public void FrameTimeIsCappedAndScaledWhileUnscaledClockRunsOn()
    {
        var (host, _, _) = OneRecorder();
        var time = host.Engine.Time;
        var before = time.Time;
        time.TimeScale = 0.5f;
        // Calls the engine directly, past the host's own frame time. The cap comes before the
        // scale: 0.5 s is cut to 0.1 s and then halved to 0.05 s. Scaled first, it would be 0.25 s
        // and be capped to 0.1 s.
        host.Engine.Frame(0.5f); // a stall: capped at 0.1 s
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, time.DeltaTime, 5);
        Assert.Equal(before + 0.05, time.Time, 5);

        time.TimeScale = -3f; // nonsense scales pause rather than run backwards
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void TimeScaleZeroFreezesWaitsDelayedCallsAndPhysicsStepsButNotFrames()
    {
        var (host, rec, journal) = OneRecorder();
        rec.RecordFrames = true;
        rec.StartCoroutine(rec.WaitThenMark(0.2f));
        rec.Invoke(nameof(Recorder.Ping), 0.2f);
        host.Engine.Time.TimeScale = 0f;
        journal.Clear();

        // Real time runs five times as long as the two 0.2 s waits, yet neither may end, because
        // game time stands still. Frame steps still come once a frame, with a delta of zero.
        host.RunFrames(20); // one real second

        Assert.Equal(20, journal.Count(j => j == "R.Update"));
        Assert.DoesNotContain("R.FixedUpdate", journal);
        Assert.DoesNotContain(journal, j => j.Contains("waited") || j.Contains("ping"));
        Assert.Equal(0f, host.Engine.Time.DeltaTime);

        host.Engine.Time.TimeScale = 1f;
        // Five frames give 0.25 s of game time, enough for both 0.2 s waits, which start counting
        // only now.
        host.RunFrames(5);
        Assert.Contains(journal, j => j.StartsWith("R.waited"));
        Assert.Contains(journal, j => j.StartsWith("R.ping"));
        Assert.Contains("R.FixedUpdate", journal);
    }

    [Fact]
    public void TimedWaitsAndDelayedCallsFireOnTheFirstFrameAtOrAfterTheirGameTime()
    {
        var (host, rec, journal) = OneRecorder();
        // Expected times are counted from this value, so the test does not depend on where the
        // clock stands after the load.
        var start = host.Engine.Time.Time;
        rec.StartCoroutine(rec.WaitThenMark(0.3f));
        // 0.12 s falls between the frames at 0.10 and 0.15, so the call runs at 0.15 and reports
        // that time, not the one it was scheduled for.
        rec.Invoke(nameof(Recorder.Ping), 0.12f);

        host.RunFrames(2); // +0.10
        Assert.Empty(journal);
        host.Frame();      // +0.15: ping due
        Assert.Equal(new[] { $"R.ping@{start + 0.15:0.00}" }, journal);
        host.RunFrames(3); // +0.30
        Assert.Equal($"R.waited@{start + 0.30:0.00}", journal[^1]);
    }

    /// <summary>
    /// Ticks stop at tick1 while the object is hidden and go on with tick2 once it is shown: the
    /// routine keeps its place, and the five frames missed are not made up.
    /// </summary>
    [Fact]
    public void RoutineOnAHiddenObjectWaitsAndResumesWhenShown()
    {
        var (host, rec, journal) = OneRecorder();
        rec.StartCoroutine(rec.Ticker());
        host.Frame();
        rec.GameObject.SetActive(false);
        host.RunFrames(5);
        Assert.Equal(new[] { "R.tick0", "R.tick1", "R.OnDisable" }, journal);

        rec.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(new[] { "R.tick0", "R.tick1", "R.OnDisable", "R.OnEnable", "R.tick2", "R.tick3" }, journal);
    }

    [Fact]
    public void DelayedCallOnAHiddenObjectRunsOnceItIsShownAgain()
    {
        var (host, rec, journal) = OneRecorder();
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        rec.GameObject.SetActive(false);
        // The call falls due at 0.1 s, in the second of these six frames. It is held back rather
        // than dropped, and runs in the first frame after the object is shown.
        host.RunFrames(6);
        Assert.DoesNotContain(journal, j => j.Contains("ping"));
        rec.GameObject.SetActive(true);
        host.Frame();
        Assert.Contains(journal, j => j.Contains("ping"));
    }

    [Fact]
    public void SceneLoadDropsRoutinesAndDelayedCallsOfTheOldScene()
    {
        var (host, rec, journal) = OneRecorder();
        host.Engine.Scenes.Register("Other", s => s.CreateObject("o"));
        rec.StartCoroutine(rec.Ticker());
        rec.StartCoroutine(rec.WaitThenMark(0.1f));
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        host.Engine.Scenes.LoadScene("Other");
        host.RunFrames(10);

        // No tick1 appears although the load waits for the next frame: the old scene goes before
        // its routines would have resumed in that frame. The counts of zero below show that the
        // entries are gone from the engine too, not just silent.
        Assert.Equal(new[] { "R.tick0", "R.OnDisable", "R.OnDestroy" }, journal);
        Assert.Equal(0, host.Engine.Routines.RoutineCount);
        Assert.Equal(0, host.Engine.Routines.CallCount);
    }

    [Fact]
    public void RoutinesStopSinglyByNameOrAllAndEndWithTheirComponent()
    {
        var (host, rec, journal) = OneRecorder();
        var ticker = rec.StartCoroutine(rec.Ticker());
        // Started by name, so that it can be stopped by name further down; the ticker is stopped
        // through the handle it returned.
        rec.StartCoroutine(nameof(Recorder.Named));
        rec.StopCoroutine(ticker);
        host.Frame();
        Assert.False(ticker.IsRunning);
        Assert.Equal(new[] { "R.tick0", "R.named0" }, journal);

        rec.StopCoroutine(nameof(Recorder.Named));
        // Longer than the one-second wait in Named, so named1 would have been written if the stop
        // had failed.
        host.RunSeconds(1.5f);
        Assert.DoesNotContain("R.named1", journal);

        rec.StartCoroutine(rec.Ticker());
        rec.StartCoroutine(rec.WaitThenMark(0.1f));
        rec.StopAllCoroutines();
        host.RunFrames(5);
        Assert.Equal(2, journal.Count(j => j == "R.tick0")); // the second ticker ran to its first wait only
        Assert.DoesNotContain("R.tick1", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("R.waited"));

        rec.StartCoroutine(rec.Ticker());
        // Only the component is destroyed, not its object, and its endless ticker must still end
        // with it.
        host.Engine.Destroy(rec);
        host.RunFrames(3);
        Assert.Equal(0, host.Engine.Routines.RoutineCount);
    }

    [Fact]
    public void DelayedCallsCanBeCancelledAndRepeat()
    {
        var (host, rec, journal) = OneRecorder();
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));
        rec.CancelInvoke(nameof(Recorder.Ping));
        host.RunFrames(4);
        Assert.Empty(journal);

        // The first call comes after 0.1 s and the others 0.1 s apart, which is every second
        // frame.
        rec.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        host.RunFrames(10); // 0.5 s: calls at 0.1 .. 0.5
        Assert.Equal(5, journal.Count);
    }

    sealed class Lift : Component
    {
        public int Stops;
        public void Stop() => Stops++;
    }

    [Fact]
    public void ACallScheduledEveryFrameRunsEachTimeAndReusesTheEndedOnes()
    {
        // A camera lift schedules its own end in every frame it runs.
        Lift lift = null!;
        var host = TestScenes.HostWith("S", s => lift = s.CreateObject("l").AddComponent<Lift>());
        host.FrameTime = 0.05f;
        host.Load("S");
        // Fills the store of reusable calls before anything is measured. A delay of 0.1 s spans
        // two frames, so several calls are pending at once, and the three frames after the loop
        // let the last of them run.
        for (int i = 0; i < 10; i++) { lift.Invoke(nameof(Lift.Stop), 0.1f); host.Frame(); }
        host.RunFrames(3);
        // The builder assigns lift again during the next load, so the old component has to be put
        // aside first for its count to be checked later.
        var first = lift;
        host.Load("S"); // the next scene's lift finds the calls ready too

        // A call made per frame would show in every window; something else of the process that
        // once lands on this thread (seen rarely with the whole suite running) shows in one only.
        long fewest = long.MaxValue;
        // Stops at the first window that allocates nothing, so between one and three windows of
        // 100 calls are run. That is why the count below may be 100, 200 or 300.
        for (int window = 0; window < 3 && fewest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { lift.Invoke(nameof(Lift.Stop), 0.1f); host.Frame(); }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Lets the calls scheduled in the last frames of the loop run, so that the count is whole
        // and none is still pending.
        host.RunFrames(3);

        Assert.Equal(10, first.Stops);
        Assert.True(lift.Stops is 100 or 200 or 300, $"{lift.Stops} calls ran for whole windows of 100");
        Assert.Equal(0, fewest);
        Assert.False(lift.IsInvoking(nameof(Lift.Stop)));
    }

    /// <summary>
    /// The error comes from the scheduling call itself and not later, when the call would be due.
    /// An existing method is refused too if it does not return void, as Ticker is when given to
    /// Invoke.
    /// </summary>
    [Fact]
    public void MissingMethodNamesFailLoudly()
    {
        var (_, rec, _) = OneRecorder();
        Assert.Throws<MissingMethodException>(() => rec.Invoke("NoSuchMethod", 1f));
        Assert.Throws<MissingMethodException>(() => rec.StartCoroutine("NoSuchRoutine"));
        Assert.Throws<MissingMethodException>(() => rec.Invoke(nameof(Recorder.Ticker), 1f)); // not a void method
    }

    [Fact]
    public void NestedRoutineIsAwaitedAndWaitUntilResumesWhenTrue()
    {
        var (host, rec, journal) = OneRecorder();
        bool go = false;
        rec.StartCoroutine(Outer());
        host.RunFrames(10); // 0.5 s: inner wait of 0.2 s is over, still waiting for go
        // The part after '@' is the time of the entry, cut off here because only the order
        // matters.
        Assert.Equal(new[] { "R.waited", "inner-done" }, journal.Select(j => j.Split('@')[0]).ToArray());
        go = true;
        host.Frame();
        Assert.Equal("outer-done", journal[^1]);

        System.Collections.IEnumerator Outer()
        {
            // Yielding another routine holds this one until the inner has ended, so inner-done
            // cannot come before the waited entry.
            yield return rec.WaitThenMark(0.2f);
            journal.Add("inner-done");
            yield return new WaitUntil(() => go);
            journal.Add("outer-done");
        }
    }
}
