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
/// release as separate events a few milliseconds apart. Every one must turn the runner.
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
            for (int i = 0; i < Taps; i++)
            {
                Focus(watch);
                Xdotool.Run(press.Split(' '));
                Thread.Sleep(3);
                Xdotool.Run(release.Split(' '));
                Thread.Sleep(gapMilliseconds);
            }
            var waited = Stopwatch.StartNew();
            while (watch.Turns < Taps && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            Thread.Sleep(200); // a turn too many would show up here
        }
        finally
        {
            watch.Stop = true;
            Assert.True(watch.Closed.Wait(TimeSpan.FromSeconds(30)), "the window did not close");
        }

        Assert.Null(failure);
        Assert.True(watch.Turns == Taps, $"{watch.Turns} turns for {Taps} taps, {watch.Frames} frames drawn");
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
