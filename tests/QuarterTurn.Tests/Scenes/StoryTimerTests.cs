/*
 * Drives the story timer and the bonus-level text in a small scene at a fixed frame time, and
 * compares stored seconds, minutes and shown texts with values worked out by hand. The constructor
 * registers the objects; a test then stores a time, may change the scene's name, and calls Load,
 * after which the component fields can be used. Load itself already runs one frame, so a counting
 * timer is one step ahead of the stored value when a test first looks.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Tests.Levels;
using QuarterTurn.UI;
using Timer = QuarterTurn.UI.Timer;

namespace QuarterTurn.Tests.Scenes;

/// <summary>The story timer's 59-s minute, what it counts where, and the bonus-level text's colour fade.</summary>
public sealed class StoryTimerTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. The expected values below are counted in these steps, so changing it
    /// shifts them, above all in the fade test.
    /// </summary>
    const float Step = 0.02f;

    readonly StoryScene _story = new(StoryWorld.Cardboard);
    Timer _timer = null!;
    UiText _time = null!, _deaths = null!;
    BonusLevelText _bonus = null!;
    UiText _bonusText = null!;

    public StoryTimerTests()
    {
        _story.Host.FrameTime = Step;
        // The fields are filled in this callback, so tests touch them only after Load.
        _story.Add(scene =>
        {
            var systems = scene.CreateObject("Timer");
            _timer = systems.AddComponent<Timer>();
            _time = scene.CreateObject("CardboardTime", systems).AddComponent<UiText>();
            _deaths = scene.CreateObject("CardboardDeaths", systems).AddComponent<UiText>();
            // The text arrays are indexed by the world's enum value; only Cardboard's slots are
            // filled, as the tests look at no other world.
            _timer.timerTexts[(int)StoryWorld.Cardboard] = _time;
            _timer.deathTexts[(int)StoryWorld.Cardboard] = _deaths;
            _bonus = systems.AddComponent<BonusLevelText>();
            _bonusText = scene.CreateObject("BonusText", systems).AddComponent<UiText>();
            _bonus.bonusLevelTEXT = _bonusText;
        });
    }

    public void Dispose() => _story.Dispose();

    static WorldRow Cardboard => WorldList.Cardboard;

    /// <summary>
    /// Read from the preferences rather than from the timer, so the checks see what would be kept
    /// for the next session.
    /// </summary>
    float StoredSeconds => _story.Prefs.GetFloat(Cardboard.SecondsKey);
    int StoredMinutes => _story.Prefs.GetInt(Cardboard.MinutesKey);

    /// <summary>
    /// Call before Load, so that the timer starts from these values.
    /// </summary>
    void Store(float seconds, int minutes = 0)
    {
        _story.Prefs.SetFloat(Cardboard.SecondsKey, seconds);
        _story.Prefs.SetInt(Cardboard.MinutesKey, minutes);
    }

    [Fact]
    public void A_minute_is_59_seconds_and_rolls_over_the_frame_after_it_is_reached()
    {
        Store(58.99f, 3);
        _story.Load(); // its first frame already counted one step

        Assert.Equal(58.99f + Step, StoredSeconds, 4);
        Assert.Equal(3, StoredMinutes);

        // 58.99 + 0.02 gives 59.01, over the limit but not yet rolled. This frame adds the minute,
        // sets the seconds to zero and counts its own step, leaving 0.02; the 0.01 above 59 is
        // dropped, not carried over.
        _story.Host.Frame();

        Assert.Equal(4, StoredMinutes);
        Assert.Equal(Step, StoredSeconds, 4);
        Assert.Equal(4, _timer.MinutesOf(StoryWorld.Cardboard));
    }

    [Fact]
    public void Time_stands_still_while_paused_and_after_level_10_when_the_world_shows_its_own_time_and_deaths()
    {
        Store(10f, 2);
        _story.Prefs.SetInt(Cardboard.DeathCountKey, 9);
        _story.Load();
        _story.Engine.Time.TimeScale = 0f;
        float paused = StoredSeconds;
        _story.Frames(30);
        Assert.Equal(paused, StoredSeconds);
        // During play the world's own time text stays empty; it is filled once the levels are
        // finished.
        Assert.Equal("", _time.Text);

        _story.Engine.Time.TimeScale = 1f;
        _story.Seconds(1.5f);
        _story.Player.finishedLevels = true;
        _story.Host.Frame();
        float done = StoredSeconds;
        _story.Seconds(2f);

        Assert.Equal(done, StoredSeconds);
        // 10 s and the first frame's 0.02 s, plus about 1.5 s of play, make roughly 11.5 s, shown
        // as 11.
        Assert.Equal("2m 11s", _time.Text);
        Assert.Equal("9", _deaths.Text);
    }

    /// <summary>
    /// A minute that is already full rolls over even where no time is counted: 59.5 s in the menu
    /// becomes 13m 0s, losing the half second, and exactly 59 s is enough. Time and deaths are
    /// shown in the menu, but not in the speedrun or an unknown scene.
    /// </summary>
    [Theory]
    [InlineData("Main", 12, 34.8f, 12, 34.8f, "12m 34s")]
    [InlineData("Main", 12, 59.5f, 13, 0f, "13m 0s")]
    [InlineData("CardboardSpeedrun", 1, 59f, 2, 0f, "")]
    [InlineData("Somewhere", 1, 20f, 1, 20f, "")]
    public void Outside_its_world_it_counts_nothing_and_only_rolls_over_and_the_menu_shows_every_world(
        string scene, int minutes, float seconds, int minutesAfter, float secondsAfter, string shown)
    {
        Store(seconds, minutes);
        _story.Prefs.SetInt(Cardboard.DeathCountKey, 4);
        _story.SceneName = scene;
        _story.Load();
        _story.Seconds(1f);

        Assert.Equal(minutesAfter, StoredMinutes);
        Assert.Equal(secondsAfter, StoredSeconds, 4);
        Assert.Equal(shown, _time.Text);
        Assert.Equal(shown.Length > 0 ? "4" : "", _deaths.Text);
    }

    /// <summary>
    /// Seconds and minutes are repaired separately: NaN seconds restart from zero while the 5
    /// minutes stay, whereas -2 minutes become 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 5)]
    [InlineData(-3f, -2)]
    public void A_damaged_stored_time_is_logged_and_counts_from_nothing(float seconds, int minutes)
    {
        Store(seconds, minutes);
        _story.Load();
        _story.Seconds(1f);

        Assert.True(_story.Log.Contains(LogLevel.Error, "Story timer: stored seconds under TimerCardboard"));
        // One second of play plus the frame run by Load gives about 1.02; the range allows for a
        // frame more or less.
        Assert.InRange(StoredSeconds, 0.99f, 1.05f);
        Assert.Equal(Math.Max(0, minutes), _timer.MinutesOf(StoryWorld.Cardboard));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 58.999 reads 58, and minutes run past 60 without turning
    /// into hours.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "0m 0s")]
    [InlineData(12, 34.8f, "12m 34s")]
    [InlineData(100, 58.999f, "100m 58s")]
    public void The_time_reads_minutes_and_whole_seconds(int minutes, float seconds, string text) =>
        Assert.Equal(text, Timer.TimeText(minutes, seconds));

    [Fact]
    public void The_bonus_text_fades_in_from_clear_then_moves_between_random_colours_and_stands_while_paused()
    {
        _story.Load();
        _story.Host.Frame();
        Assert.False(_bonusText.GameObject.ActiveSelf);

        _story.Player.bonusLevelCam = true;
        _story.Host.Frame();
        Assert.True(_bonusText.GameObject.ActiveSelf);
        // The first visible frame shows the starting colour, fully clear; fading begins with the
        // next one.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), _bonusText.Color);

        _story.Host.Frame();
        Assert.InRange(_bonusText.Color.A, 0.05f, 0.15f); // one step of 0.02 s of the 0.2-s fade
        _story.Engine.Time.TimeScale = 0f;
        var still = _bonusText.Color;
        _story.Frames(20);
        Assert.Equal(still, _bonusText.Color);

        _story.Engine.Time.TimeScale = 1f;
        // With the step taken before the pause, nine more make ten steps of 0.02 s, the full 0.2-s
        // fade, so alpha arrives at 1.
        for (int i = 0; i < 9; i++) _story.Host.Frame();
        var first = _bonusText.Color;
        Assert.Equal(1f, first.A, 3);

        // Out of the bonus level and back in: the fade goes on from that colour.
        _story.Player.bonusLevelCam = false;
        _story.Frames(5);
        Assert.False(_bonusText.GameObject.ActiveSelf);
        _story.Player.bonusLevelCam = true;
        _story.Host.Frame();
        var back = _bonusText.Color;
        Assert.Equal(1f, back.A, 3); // not from clear again
        // One frame is a tenth of the fade, so a channel between 0 and 1 can move by at most 0.1;
        // the limit of 0.11 leaves room for rounding.
        Assert.True(MathF.Abs(back.R - first.R) <= 0.11f && MathF.Abs(back.G - first.G) <= 0.11f && MathF.Abs(back.B - first.B) <= 0.11f,
            $"{first} then {back}: the fade started afresh");
    }
}
