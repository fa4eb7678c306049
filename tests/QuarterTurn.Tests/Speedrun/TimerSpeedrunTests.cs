using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.Levels;

namespace QuarterTurn.Tests.Speedrun;

/// <summary>A runner that only finishes when told: the clock reads nothing else of it.</summary>
internal sealed class FinishOnCue : Runner
{
    public StoryWorld world = StoryWorld.Cardboard;

    /// <summary>
    /// Awake registers the runner under its world, so the world field must be set before the object
    /// first becomes active.
    /// </summary>
    protected override void Awake() => SpeedrunRunners.Of(Engine).Set(world, this);
}

public sealed class TimerSpeedrunTests : IDisposable
{
    readonly TestGame _game = new();
    readonly FakeGamesService _games = new();
    int _saves;

    /// <summary>
    /// The fake service is activated before any scene loads, so scores posted by a run land in its
    /// Reported list.
    /// </summary>
    public TimerSpeedrunTests() => GooglePlayServices.Activate(_game.Engine, _games, _game.Log);

    public void Dispose() => _game.Dispose();

    sealed class ClockScene
    {
        /// <summary>
        /// The scene builder in Compose fills these in; tests read them after the scene has loaded.
        /// </summary>
        public UiText Clock = null!, Current = null!, Best = null!;
        public GameObject Marker = null!;
        public FinishOnCue Runner = null!;
    }

    /// <summary>
    /// The scene name and the world must belong together: the name decides what is loaded, the
    /// world decides which slot the runner takes.
    /// </summary>
    ClockScene Compose(string scene = "CardboardSpeedrun", StoryWorld world = StoryWorld.Cardboard)
    {
        var parts = new ClockScene();
        _game.Scene(scene, s =>
        {
            TestGame.AddSaveOwners(s, worlds: false, coins: false, hud: false);
            var timer = s.CreateObject("Timer").AddComponent<TimerSpeedrun>();
            var hud = s.CreateObject("HUD").AddComponent<GamePlayUISpeedrun>();
            hud.startPanel = s.CreateObject("Start");
            hud.gamePlayPanel = s.CreateObject("GamePlay");
            // This panel starts hidden and the start panel visible, the state in which the clock
            // has to wait.
            hud.gamePlayPanel.SetActive(false);
            timer.timerGameplayText = parts.Clock = s.CreateObject("Clock").AddComponent<UiText>();
            timer.currentTimeText = parts.Current = s.CreateObject("Current").AddComponent<UiText>();
            timer.bestTimeText = parts.Best = s.CreateObject("Best").AddComponent<UiText>();
            timer.newImage = parts.Marker = s.CreateObject("NewBest");
            // Hidden from the outset, so a visible marker after a run shows that the timer turned
            // it on.
            parts.Marker.SetActive(false);
            var runnerObject = s.CreateObject("Player");
            // The object is inactive while the component is added, which holds back Awake until
            // the world is assigned. Otherwise a Neon runner would register under the default,
            // Cardboard.
            runnerObject.SetActive(false);
            parts.Runner = runnerObject.AddComponent<FinishOnCue>();
            parts.Runner.world = world;
            runnerObject.SetActive(true);
        });
        return parts;
    }

    /// <summary>Loads the scene, waits at the start panel, runs some frames and finishes.</summary>
    ClockScene Run(int frames, string scene = "CardboardSpeedrun", StoryWorld world = StoryWorld.Cardboard)
    {
        var parts = Compose(scene, world);
        _game.Load(scene);
        // The filter passes the stream through unchanged and counts each save. It is set after
        // loading because the save system instance is reached through the loaded scene, and it has
        // to be in place before the finish.
        SaveSystem.Instance.saveStreamFilter = stream => { _saves++; return stream; };
        // These five frames pass at the start panel and must not be part of the run's time.
        _game.Frames(5);
        GamePlayUISpeedrun.Instance.StartPanel();
        _game.Frames(frames);
        parts.Runner.finishedLevels = true;
        // A few frames after the flag give the timer time to notice the finish, update the texts
        // and save.
        _game.Frames(4);
        return parts;
    }

    [Fact]
    public void Clock_waits_at_the_start_panel_then_counts_game_time_only()
    {
        var parts = Compose();
        _game.Load("CardboardSpeedrun");
        _game.Frames(30);
        Assert.Equal(0f, TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard));
        Assert.Equal("", parts.Clock.Text);

        GamePlayUISpeedrun.Instance.StartPanel();
        // Sixty frames of 1/60 s come to about one second; the range allows for float rounding.
        _game.Frames(60);
        float running = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        Assert.InRange(running, 0.99f, 1.01f);

        // With the time scale at zero, sixty more frames must leave the run time exactly as it
        // was, hence the comparison without a tolerance.
        _game.Engine.Time.TimeScale = 0f;
        _game.Frames(60);
        Assert.Equal(running, TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard));
        _game.Engine.Time.TimeScale = 1f;
        // One frame behind: the clock shows what the previous frame formatted.
        _game.Frames(1);
        Assert.Equal(SpeedrunTime.Text(running), parts.Clock.Text);
    }

    /// <summary>
    /// One test plays all four outcomes in sequence, because each later run is judged against the
    /// best time left by the first. The runs last about 1.5, 1.5, 2.5 and 0.5 seconds.
    /// </summary>
    [Fact]
    public void Finish_table_first_faster_slower_and_equal()
    {
        // First run: no best yet. The marker shows, both texts read the run, one save, one post.
        var first = Run(90);
        float firstTime = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        string firstText = SpeedrunTime.Text(firstTime);
        Assert.True(first.Marker.ActiveSelf);
        Assert.Equal(firstText, first.Current.Text);
        Assert.Equal(firstText, first.Best.Text);
        Assert.Equal(firstText, first.Clock.Text);
        Assert.Equal(firstTime, TimerSpeedrun.Instance.totalSecondsCardboard);
        Assert.Equal([(WorldList.Cardboard.SpeedrunLeaderboard, (long)firstTime)], _games.Reported);
        Assert.Equal(firstTime, TestGame.ReadRecord(_game.SpeedrunFile)._totalSecondsCardboard);
        Assert.Equal(1, _saves);

        // Equal: nothing changes, nothing is saved or posted.
        File.Delete(_game.SpeedrunFile);
        // The record is rewritten with exactly the first run's time. Another run of 90 frames
        // gives the same float, so this is a true tie and not merely a close result.
        TestGame.WriteRecord(_game.SpeedrunFile, r => r._totalSecondsCardboard = firstTime);
        var equal = Run(90);
        Assert.False(equal.Marker.ActiveSelf);
        // An empty text means that the finish of a tied run did not write the result labels.
        Assert.Equal("", equal.Current.Text);
        Assert.Single(_games.Reported);
        Assert.Equal(1, _saves);

        // Slower: the marker stays hidden, the run and the best time show, the clock keeps the run's own time.
        var slower = Run(150);
        float slowerTime = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        // Another half second passes after the finish, so a clock that kept counting would no
        // longer match the time read above.
        _game.Frames(30);
        Assert.False(slower.Marker.ActiveSelf);
        Assert.Equal(SpeedrunTime.Text(slowerTime), slower.Current.Text);
        Assert.Equal(firstText, slower.Best.Text);
        Assert.Equal(SpeedrunTime.Text(slowerTime), slower.Clock.Text);
        Assert.Equal(firstTime, TimerSpeedrun.Instance.totalSecondsCardboard);
        Assert.Single(_games.Reported);

        // Faster: replaces the best, saves and posts once, however long the finished scene stays.
        var faster = Run(30);
        float fasterTime = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        // Two more seconds in the finished scene would expose a save or post repeated every frame.
        _game.Frames(120);
        Assert.True(faster.Marker.ActiveSelf);
        Assert.True(fasterTime < firstTime);
        Assert.Equal(SpeedrunTime.Text(fasterTime), faster.Best.Text);
        Assert.Equal(fasterTime, TestGame.ReadRecord(_game.SpeedrunFile)._totalSecondsCardboard);
        // The totals include the first run: one save and one post from it, one of each from this
        // run, and none from the tied or slower run.
        Assert.Equal(2, _games.Reported.Count);
        Assert.Equal(2, _saves);
        Assert.Equal((long)fasterTime, _games.Reported[1].Score);
    }

    /// <summary>
    /// 200 frames are over three seconds, enough for a clock that still ran to show a different
    /// text.
    /// </summary>
    [Fact]
    public void Clock_text_freezes_at_the_finish()
    {
        var parts = Run(45);
        string atFinish = parts.Clock.Text;
        _game.Frames(200);
        Assert.Equal(atFinish, parts.Clock.Text);
        Assert.Equal(SpeedrunTime.Text(TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard)), atFinish);
    }

    /// <summary>
    /// NaN and -12 would never lose a plain "is the run faster" comparison, so they would block a
    /// new best for good. Infinity would lose it, but must still be reported as damaged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-12f)]
    [InlineData(float.PositiveInfinity)]
    public void A_damaged_best_time_counts_as_none_and_the_run_replaces_it(float stored)
    {
        TestGame.WriteRecord(_game.SpeedrunFile, r => r._totalSecondsCardboard = stored);
        var parts = Run(60);
        float run = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        Assert.True(parts.Marker.ActiveSelf);
        Assert.Equal(run, TestGame.ReadRecord(_game.SpeedrunFile)._totalSecondsCardboard);
        Assert.True(_game.LoggedError("is not a time"));
    }

    [Fact]
    public void Post_sends_whole_seconds_truncated()
    {
        // 3594 frames of 1/60 s: a little under 59.9 s on the float clock.
        Run(3594);
        float run = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        Assert.InRange(run, 59f, 60f);
        // About 59.9 seconds posts as 59; rounding to the nearest second would have posted 60.
        Assert.Equal(59L, _games.Reported.Single().Score);
    }

    /// <summary>
    /// The stored seconds start at 58.99, so the first counted frame takes them to about 59.007,
    /// past the limit of 59. The minutes go from 4 to 5 and the seconds restart near zero.
    /// </summary>
    [Fact]
    public void Time_spent_rolls_a_minute_at_59_seconds_and_survives_a_reload()
    {
        var row = WorldList.Neon;
        _game.Engine.Prefs.SetFloat(row.SpeedrunSecondsKey, 58.99f);
        _game.Engine.Prefs.SetInt(row.SpeedrunMinutesKey, 4);
        Compose(row.SpeedrunScene, StoryWorld.Neon);
        _game.Load(row.SpeedrunScene);
        _game.Frames(3);
        Assert.Equal(58.99f, _game.Engine.Prefs.GetFloat(row.SpeedrunSecondsKey));   // held at the start panel
        GamePlayUISpeedrun.Instance.StartPanel();
        _game.Frames(3);
        Assert.Equal(5, _game.Engine.Prefs.GetInt(row.SpeedrunMinutesKey));
        float seconds = _game.Engine.Prefs.GetFloat(row.SpeedrunSecondsKey);
        Assert.InRange(seconds, 0f, 0.05f);

        _game.Load(row.SpeedrunScene);
        GamePlayUISpeedrun.Instance.StartPanel();
        _game.Frames(61);
        // Sixty frames make one second, and 61 would fall just outside this range, so one frame
        // after the reload must not count. Unlike the first load, no frame ran before the start
        // panel was closed.
        Assert.InRange(_game.Engine.Prefs.GetFloat(row.SpeedrunSecondsKey), seconds + 0.99f, seconds + 1.01f);
        Assert.Equal(5, _game.Engine.Prefs.GetInt(row.SpeedrunMinutesKey));
        // Other worlds' keys are their own.
        Assert.False(_game.Engine.Prefs.HasKey(WorldList.Cardboard.SpeedrunSecondsKey));

        // The running clock alone never writes the preferences file (14 KB every couple of seconds
        // in a long run); the reload's save carries its seconds, and a new launch reads them there.
        int writes = _game.Engine.Prefs.WriteCount;
        // Five seconds of running change the value in memory while the file's write count stays
        // the same.
        _game.Frames(300);
        Assert.Equal(writes, _game.Engine.Prefs.WriteCount);
        float ran = _game.Engine.Prefs.GetFloat(row.SpeedrunSecondsKey);
        _game.Load(row.SpeedrunScene);
        // A second Preferences object reads the file itself, so values held only in the engine's
        // memory cannot satisfy the checks.
        var onDisk = new QuarterTurn.Platform.Storage.Preferences(_game.Engine.Prefs.FilePath!, QuarterTurn.Platform.Logging.Log.Silent());
        Assert.Equal(ran, onDisk.GetFloat(row.SpeedrunSecondsKey));
        Assert.Equal(5, onDisk.GetInt(row.SpeedrunMinutesKey));
    }

    /// <summary>
    /// Island has a valid time, Retro a damaged one and the others none. Damaged and missing times
    /// must both give the no-time label.
    /// </summary>
    [Fact]
    public void Main_labels_read_each_best_time_or_the_no_time_label()
    {
        TestGame.WriteRecord(_game.SpeedrunFile, r =>
        {
            r._totalSecondsIsland = 83.25f;
            r._totalSecondsRetro = float.NaN;
        });
        var labels = new Dictionary<StoryWorld, UiText>();
        _game.Scene(SceneNames.Main, s =>
        {
            TestGame.AddSaveOwners(s, menu: true, hud: false);
            var timer = s.CreateObject("Timer").AddComponent<TimerSpeedrun>();
            foreach (var world in WorldList.All)
            {
                var label = s.CreateObject("Best" + world.Word).AddComponent<UiText>();
                labels[world.World] = label;
                // The timer has one public label field per world, named "main" plus the world's
                // word. A world added to the list without such a field makes this line throw.
                typeof(TimerSpeedrun).GetField("main" + world.Word)!.SetValue(timer, label);
            }
        });
        _game.Load(SceneNames.Main);
        _game.Frames(2);
        foreach (var world in WorldList.All)
            Assert.Equal(world.World == StoryWorld.Island ? "01:23:250" : SpeedrunTime.NoBestText, labels[world.World].Text);
    }
}
