using System.Diagnostics;
using QuarterTurn.Core;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.UI;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// A new player's road in a real window, pressed only with X pointer and key events as a person
/// at the screen makes them: the intro, the age gate (its three lists opened and chosen by
/// pointer), the menu, Cardboard's card, the loading panel, the tutorial, the level, a pause by
/// Escape, the pause panel's menu button and the menu again, where Escape offers to quit.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class RoadWindowTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    // Each screen of the walk is kept here as the player saw it, to be looked at.
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screens");

    [WindowFact]
    public void A_new_player_walks_into_cardboard_and_back_with_the_mouse_and_escape()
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
            watch.Until(SceneNames.Intro, w => w.Frames > 10, "the intro never drew");
            Shot(watch, "intro");
            watch.Until(SceneNames.Main, w => w.Shown("neutralAgeScreen"), "the gate never showed in the menu");
            Shot(watch, "gate");
            Assert.False(watch.Read(w => w.Get<UiButton>("ContinueButton").Interactable));

            foreach (var list in new[] { "DayDropdown", "MonthDropdown", "YearDropdown" })
            {
                Press(watch, list);
                watch.Until(SceneNames.Main, w => w.Get<UiDropdown>(list).IsExpanded, $"{list} did not open for a click");
                var option = watch.Until(SceneNames.Main, w => w.Get<UiDropdown>(list).OpenOptionOnScreen(1), $"{list} shows no first date");
                Press(watch, option!.Value);
                watch.Until(SceneNames.Main, w => w.Get<UiDropdown>(list).Value == 1 && !w.Get<UiDropdown>(list).IsExpanded, $"{list} did not take its first date");
            }
            watch.Until(SceneNames.Main, w => w.Get<UiButton>("ContinueButton").Interactable, "continue stayed disabled with a whole date chosen");
            Press(watch, "ContinueButton");
            watch.Until(SceneNames.Main, w => !w.Shown("neutralAgeScreen") && w.Pref(PrefKeys.AcceptPrivacy) == 1, "continue did not close the gate");

            Shot(watch, "main");
            Press(watch, "PlayButton");
            watch.Until(SceneNames.Main, w => w.Shown("worldsPanel"), "PLAY did not open the worlds");
            Shot(watch, "worlds");
            Press(watch, "CardboardPlayButton");
            watch.Until(SceneNames.Main, w => w.Shown("loadingPanel"), "no loading panel after the world's button");
            // A first play goes through the world's tutorial.
            watch.Until(SceneNames.Tutorial1, w => w.Frames > 5, "the tutorial never came");
            Shot(watch, "tutorial");
            Press(watch, "TutorialPlayButton");
            watch.Until(SceneNames.Tutorial1, w => w.Shown("LoadingPanel"), "no loading panel after the tutorial's button");
            watch.Until(WorldList.Cardboard.StoryScene, w => w.Shown("StartPanel"), "the level never showed its start panel");
            Shot(watch, "level");

            Key(watch, "Escape");
            watch.Until(WorldList.Cardboard.StoryScene, w => w.Shown("PausePanel") && w.TimeScale == 0f, "Escape did not pause the level");
            Shot(watch, "pause");
            Press(watch, "MenuButton");
            watch.Until(WorldList.Cardboard.StoryScene, w => w.Shown("LoadingPanel") && w.TimeScale == 1f, "the menu button did not leave");
            watch.Until(SceneNames.Main, w => w.Frames > 5 && w.Shown("mainPanel"), "the menu did not come back");
            Assert.False(watch.Read(w => w.Shown("neutralAgeScreen")));
            Assert.Equal(1, watch.Read(w => w.Pref(PrefKeys.Tutorial)));

            Key(watch, "Escape");
            watch.Until(SceneNames.Main, w => w.Shown("quitPanel"), "Escape on the menu did not offer to quit");
            Shot(watch, "quit");
            Press(watch, "DontQuitButton");
            watch.Until(SceneNames.Main, w => !w.Shown("quitPanel") && w.Shown("mainPanel"), "STAY did not close the quit panel");
        }
        finally
        {
            watch.Stop = true;
            Assert.True(watch.Closed.Wait(TimeSpan.FromSeconds(30)), "the window did not close");
        }
        Assert.Null(failure);
        Assert.Empty(watch.Errors);
    }

    static void RunWindow(string dataFolder, Watch watch)
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { DataFolder = dataFolder, Log = log });
        engine.Services.Set<IAppServices>(new FakeAppServices());
        engine.Services.Set(new FormPoster(new FakeFormTransport()));
        engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>()));
        SceneList.Register(engine.Scenes);
        engine.Scenes.SceneLoaded += _ => engine.CreateObject("RoadWatcher").AddComponent<Watcher>().Watch = watch;
        engine.Scenes.LoadScene(SceneNames.Intro);
        // A frame cap keeps a stuck test from holding the window for ever.
        var host = new WindowHost(engine) { FrameLimit = 60 * 180 };
        watch.Host = host;
        host.Run();
        lock (watch) watch.Errors.AddRange(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    /// <summary>Saves the next frame as "road-NAME.png" and checks it is the window's size and not one flat colour.</summary>
    static void Shot(Watch watch, string name)
    {
        // Run alone, this test is the first to keep a screen there.
        Directory.CreateDirectory(Shots);
        string path = Path.Combine(Shots, $"road-{name}.png");
        File.Delete(path);
        using var saved = new ManualResetEventSlim();
        watch.Host!.ScreenshotNextFrame(path, saved);
        Assert.True(saved.Wait(Patience), $"no screenshot of the {name} screen");
        var png = PngImage.Load(path);
        Assert.Equal(watch.Read(w => w.WindowSize), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += png.Height / 16)
            for (int x = 0; x < png.Width; x += png.Width / 16) { var (r, g, b, _) = png[x, y]; colours.Add((r, g, b)); }
        Assert.True(colours.Count >= 2, $"the {name} screenshot is nearly one colour ({colours.Count} in a 16 x 16 sample)");
    }

    /// <summary>Moves the pointer onto the middle of a shown element and clicks there.</summary>
    static void Press(Watch watch, string element)
    {
        var rect = watch.Until(null, w => w.Shown(element) ? UiSystem.Of(w.Engine).ScreenRectOf(w.Object(element)!) : null, $"{element} is not on screen");
        Press(watch, rect!.Value);
    }

    static void Press(Watch watch, UiRect rect)
    {
        var (x, y) = watch.Read(w => w.WindowAt);
        Xdotool.Run("mousemove", $"{x + (int)rect.Center.X}", $"{y + (int)rect.Center.Y}");
        Thread.Sleep(60); // a frame or two to see the pointer over the button, as a hand pauses
        Xdotool.Run("mousedown", "1");
        Thread.Sleep(40);
        Xdotool.Run("mouseup", "1");
    }

    /// <summary>A key, with the keyboard given to the game's window first, as a window manager would on a click.</summary>
    static void Key(Watch watch, string key)
    {
        var focusing = Stopwatch.StartNew();
        while (!watch.Read(w => w.Focused) && focusing.Elapsed < TimeSpan.FromSeconds(20))
        {
            string under = Xdotool.Run("getmouselocation", "--shell").Split('\n').Single(l => l.StartsWith("WINDOW=", StringComparison.Ordinal))[7..];
            Xdotool.TryRun("windowfocus", under);
            Thread.Sleep(100);
        }
        Assert.True(watch.Read(w => w.Focused), "the window never got the keyboard");
        Xdotool.Run("keydown", key);
        Thread.Sleep(40);
        Xdotool.Run("keyup", key);
    }

    /// <summary>What the game thread shows of itself; the test reads it only through <see cref="Read"/> and <see cref="Until"/>.</summary>
    sealed class Watch
    {
        public readonly ManualResetEventSlim Closed = new();
        public readonly List<string> Errors = new();
        public volatile bool Stop;
        public WindowHost? Host;
        Func<Watcher, object?>? _ask;
        object? _answer;
        readonly SemaphoreSlim _answered = new(0);

        /// <summary>Runs <paramref name="question"/> on the game thread in its next frame and returns the answer.</summary>
        public T Read<T>(Func<Watcher, T> question)
        {
            lock (this) _ask = w => question(w);
            Assert.True(_answered.Wait(Patience), "the game stopped drawing frames");
            return (T)_answer!;
        }

        internal void Answer(Watcher watcher)
        {
            Func<Watcher, object?>? ask;
            lock (this) { ask = _ask; _ask = null; }
            if (ask is null) return;
            try { _answer = ask(watcher); }
            catch (Exception e) { _answer = null; lock (this) Errors.Add($"question failed: {e.Message}"); }
            _answered.Release();
        }

        /// <summary>Waits until, in <paramref name="scene"/> (any scene when null), the question has an answer that is not false or null.</summary>
        public T Until<T>(string? scene, Func<Watcher, T?> question, string failure)
        {
            var waited = Stopwatch.StartNew();
            string seen = "";
            while (waited.Elapsed < Patience)
            {
                var (name, answer) = Read(w => (w.Scene, scene is null || w.Scene == scene ? question(w) : default));
                seen = name;
                if (answer is not null && answer is not false) return answer;
                Thread.Sleep(30);
            }
            throw new Xunit.Sdk.XunitException($"{failure} (scene {seen})");
        }

        public void Until(string? scene, Func<Watcher, bool> question, string failure) => Until<object>(scene, w => question(w) ? true : null, failure);
    }

    sealed class Watcher : Component
    {
        public Watch Watch = null!;
        public int Frames;
        public string Scene => Scenes.ActiveSceneName;
        public float TimeScale => Time.TimeScale;
        public bool Focused => Rl.IsWindowFocused();
        public (int Width, int Height) WindowSize => (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        public (int X, int Y) WindowAt { get { var at = Rl.GetWindowPosition(); return ((int)at.X, (int)at.Y); } }
        public GameObject? Object(string name) => Scenes.ActiveScene.Find(name);
        public bool Shown(string name) => Object(name) is { ActiveInHierarchy: true };
        public T Get<T>(string name) where T : class => Object(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}' in {Scene}");
        public int Pref(string key) => Prefs.GetInt(key);

        protected override void Update()
        {
            Frames++;
            // The first frames of a scene are drawn before the window settles; questions wait a frame or two.
            if (Frames > 2) Watch.Answer(this);
            if (Watch.Stop) Engine.Quit();
        }
    }
}
