using System.Diagnostics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.UI;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// Taps shorter than a frame, sent to a real window the way X delivers a quick click: press and
/// release as separate events a few milliseconds apart. Every one on the game must turn the runner;
/// none made on another window must.
/// </summary>
// Alone on the display: another window opening now would take the keyboard and the pointer.
[Collection(GameProcessCollection.Name)]
public class ShortTapWindowTests
{
    const int Taps = 20;

    // A key let go and pressed again within 20 ms looks like the keyboard's auto-repeat to the window
    // library, which then drops the release; quick taps a person makes are further apart than that.
    [WindowTheory]
    [InlineData("mousedown 1", "mouseup 1", 3)]
    [InlineData("keydown space", "keyup space", 30)]
    public void EveryShortTapTurnsTheRunner(string press, string release, int gapMilliseconds)
    {
        WithWindow(watch =>
        {
            for (int i = 0; i < Taps; i++)
            {
                Focus(watch);
                Tap(press, release, gapMilliseconds);
            }
            Settle(watch, Taps);
            Assert.True(watch.Turns == Taps, $"{watch.Turns} turns for {Taps} taps, {watch.Frames} frames drawn");
        });
    }

    [WindowFact]
    public void ClicksOnAWindowOverTheGameDoNotTurnTheRunner()
    {
        WithWindow(watch =>
        {
            // Below the top bar, so a press is a tap and not a UI click; the cover takes the left half.
            var (x, y, width, height) = watch.Window;
            int coveredX = x + width / 4, uncoveredX = x + 3 * width / 4, middleY = y + height / 2;
            using (var cover = new PlainXWindow(x, y + height / 4, width / 2, height / 2))
            {
                PointAt(coveredX, middleY);
                WaitUntilUnder(cover, cover.Id, cover.Id);
                Clicks(Taps);
                Settle(watch, 1);
                Assert.True(watch.Turns == 0, $"{watch.Turns} turns for {Taps} clicks on the covering window");

                PointAt(uncoveredX, middleY);
                Clicks(Taps);
                Settle(watch, Taps);
                Assert.True(watch.Turns == Taps, $"{watch.Turns} turns for {Taps} clicks on the game beside the cover");
            }

            // The same place once the cover is gone.
            PointAt(coveredX, middleY);
            Clicks(Taps);
            Settle(watch, 2 * Taps);
            Assert.True(watch.Turns == 2 * Taps, $"{watch.Turns - Taps} turns for {Taps} clicks where the cover was");
        });
    }

    [WindowFact]
    public void TapsStillTurnTheRunnerOnceTheWindowIsFramed()
    {
        WithWindow(watch =>
        {
            var (x, y, width, height) = watch.Window;
            int middleX = x + width / 2, middleY = y + height / 2;
            nuint game = PointAt(middleX, middleY);
            // A first tap makes the watcher find the window while it is still a child of the root.
            Clicks(1);
            Settle(watch, 1);
            Assert.True(watch.Turns == 1, $"{watch.Turns} turns for the tap before framing");

            // A frame like a window manager's: a border round the window and a bar above it.
            const int Border = 8, Bar = 40;
            using var frame = new PlainXWindow(x - Border, y - Bar, width + 2 * Border, height + Bar + Border);
            frame.Hold(game, Border, Bar);
            WaitUntilUnder(frame, frame.Id, game);
            Clicks(Taps);
            Settle(watch, 1 + Taps);
            Assert.True(watch.Turns == 1 + Taps, $"{watch.Turns - 1} turns for {Taps} taps in the framed window");

            // The frame's own bar holds the window but is not part of it.
            PointAt(middleX, y - Bar / 2);
            WaitUntilUnder(frame, frame.Id, frame.Id);
            Clicks(Taps);
            Settle(watch, 1 + Taps);
            Assert.True(watch.Turns == 1 + Taps, $"{watch.Turns - 1 - Taps} turns for {Taps} clicks on the frame's bar");
        });
    }

    /// <summary>Runs the level in a window on a thread of its own while <paramref name="drive"/> works it, then closes it.</summary>
    static void WithWindow(Action<Watch> drive)
    {
        Assert.True(Xdotool.Available, "xdotool is not installed; .ci/run installs it");
        using var temp = new TempFolder();
        var watch = new Watch();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { RunWindow(temp.Path, watch); }
            catch (Exception e) { failure = e; }
            finally { watch.Closed.Set(); }
        }) { IsBackground = true, Name = "Game window" };
        thread.Start();

        try
        {
            Assert.True(watch.Ready.Wait(TimeSpan.FromSeconds(60)) && failure is null, $"the window never reached the level: {failure}");
            drive(watch);
        }
        finally
        {
            watch.Stop = true;
            Assert.True(watch.Closed.Wait(TimeSpan.FromSeconds(30)), "the window did not close");
        }
        Assert.Null(failure);
    }

    static void Tap(string press, string release, int gapMilliseconds)
    {
        Xdotool.Run(press.Split(' '));
        Thread.Sleep(3);
        Xdotool.Run(release.Split(' '));
        Thread.Sleep(gapMilliseconds);
    }

    static void Clicks(int count)
    {
        for (int i = 0; i < count; i++) Tap("mousedown 1", "mouseup 1", 3);
    }

    /// <summary>
    /// Waits for the turns expected, then a few more frames: a turn too many would show up there.
    /// </summary>
    static void Settle(Watch watch, int turns)
    {
        var waited = Stopwatch.StartNew();
        while (watch.Turns < turns && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
        int frames = watch.Frames;
        waited.Restart();
        while (watch.Frames < frames + 12 && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
        Thread.Sleep(100);
    }

    /// <summary>Moves the pointer and returns the window under it, as the X server names it.</summary>
    static nuint PointAt(int x, int y)
    {
        Xdotool.Run("mousemove", $"{x}", $"{y}");
        return nuint.Parse(Xdotool.Run("getmouselocation", "--shell").Split('\n').Single(l => l.StartsWith("WINDOW=", StringComparison.Ordinal))[7..]);
    }

    /// <summary>Waits until the pointer is over <paramref name="top"/>, a child of the root, and over <paramref name="deepest"/> inside it.</summary>
    static void WaitUntilUnder(PlainXWindow probe, nuint top, nuint deepest)
    {
        var under = probe.UnderPointer();
        var waited = Stopwatch.StartNew();
        while (under != (top, deepest) && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
            under = probe.UnderPointer();
        }
        Assert.True(under == (top, deepest), $"the pointer is over {under}, not ({top}, {deepest})");
    }

    /// <summary>
    /// Puts the pointer over the middle of the level and gives the window the keyboard, as a window
    /// manager would: under a bare X server nothing else does, and a window that an earlier test
    /// closed can still pull the focus away for a moment.
    /// </summary>
    static void Focus(Watch watch)
    {
        var focusing = Stopwatch.StartNew();
        while (!watch.Focused && focusing.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Below the top bar, so a press is a tap and not a UI click.
            var (x, y, width, height) = watch.Window;
            Xdotool.Run("mousemove", $"{x + width / 2}", $"{y + height / 2}");
            string under = Xdotool.Run("getmouselocation", "--shell").Split('\n').Single(l => l.StartsWith("WINDOW=", StringComparison.Ordinal))[7..];
            Xdotool.TryRun("windowfocus", under); // the window under the pointer may be one just closing
            for (int i = 0; i < 50 && !watch.Focused; i++) Thread.Sleep(10);
        }
        Assert.True(watch.Focused, "the window never got the keyboard focus");
    }

    static void RunWindow(string dataFolder, Watch watch)
    {
        var engine = new Engine(new EngineOptions { DataFolder = dataFolder });
        SceneList.Register(engine.Scenes);
        engine.Scenes.SceneLoaded += name =>
        {
            if (name == WorldList.Cardboard.StoryScene) engine.CreateObject("TurnWatcher").AddComponent<TurnWatcher>().Watch = watch;
        };
        engine.Scenes.LoadScene(WorldList.Cardboard.StoryScene);
        // A frame cap keeps a stuck test from holding the window for ever.
        new WindowHost(engine) { FrameLimit = 60 * 90 }.Run();
    }

    sealed class Watch
    {
        public readonly ManualResetEventSlim Ready = new(), Closed = new();
        public volatile int Turns, Frames;
        public volatile bool Stop, Focused;
        /// <summary>The window's drawing area on the screen, set before <see cref="Ready"/>.</summary>
        public (int X, int Y, int Width, int Height) Window;
    }

    /// <summary>Counts the runner's changes of direction, one a frame at most, with the run standing still.</summary>
    sealed class TurnWatcher : Component
    {
        public Watch Watch = null!;
        (bool, bool, bool, bool)? _heading;
        int _frames;

        protected override void Start()
        {
            // Past the start panel, with game time stopped: taps turn the runner in place and it never reaches a wall.
            GamePlayUI.Instance.StartPanel();
            Time.TimeScale = 0f;
        }

        protected override void Update()
        {
            if (WorldPlayer.Current is not { } runner) return;
            var heading = (runner.up, runner.left, runner.down, runner.right);
            if (_heading is { } seen && seen != heading) Watch.Turns++;
            _heading = heading;
            Watch.Frames = ++_frames;
            Watch.Focused = Rl.IsWindowFocused();
            // A few frames in, the window is up and drawing.
            if (_frames == 10)
            {
                var at = Rl.GetWindowPosition();
                Watch.Window = ((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
                Watch.Ready.Set();
            }
            if (Watch.Stop) Engine.Quit();
        }
    }
}
