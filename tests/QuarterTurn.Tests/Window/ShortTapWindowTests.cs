using System.Diagnostics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// Taps shorter than a frame, sent to a real window the way X delivers a quick click: press and
/// release as separate events a few milliseconds apart. Every one must turn the runner.
/// </summary>
public class ShortTapWindowTests
{
    const int Taps = 20;

    [WindowTheory]
    [InlineData("mousedown 1", "mouseup 1")]
    [InlineData("keydown space", "keyup space")]
    public void EveryShortTapTurnsTheRunner(string press, string release)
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
            // Over the middle of the level, below the top bar, so the press is a tap and not a UI click.
            var (x, y, width, height) = watch.Window;
            Xdotool.Run("mousemove", $"{x + width / 2}", $"{y + height / 2}");
            Thread.Sleep(100);

            for (int i = 0; i < Taps; i++)
            {
                Xdotool.Run(press.Split(' '));
                Thread.Sleep(3);
                Xdotool.Run(release.Split(' '));
                Thread.Sleep(3);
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
        Assert.Equal(Taps, watch.Turns);
    }

    static void RunWindow(string dataFolder, Watch watch)
    {
        var engine = new Engine(new EngineOptions { DataFolder = dataFolder });
        SceneList.Register(engine.Scenes);
        engine.Scenes.SceneLoaded += name =>
        {
            if (name == CardboardScene.Name) engine.CreateObject("TurnWatcher").AddComponent<TurnWatcher>().Watch = watch;
        };
        engine.Scenes.LoadScene(CardboardScene.Name);
        // A frame cap keeps a stuck test from holding the window for ever.
        new WindowHost(engine) { FrameLimit = 60 * 90 }.Run();
    }

    sealed class Watch
    {
        public readonly ManualResetEventSlim Ready = new(), Closed = new();
        public volatile int Turns;
        public volatile bool Stop;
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
            // A few frames in, the window is up and drawing.
            if (++_frames == 10)
            {
                var at = Raylib_cs.Raylib.GetWindowPosition();
                Watch.Window = ((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                Watch.Ready.Set();
            }
            if (Watch.Stop) Engine.Quit();
        }
    }
}
