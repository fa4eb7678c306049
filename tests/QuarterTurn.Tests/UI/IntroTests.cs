/*
 * Checks the intro scene and the text typer by running each in its own RoadGame. Loading the intro
 * raises the stored launch count, posts it to a form if an address is set, and leads to the menu
 * after five seconds whatever becomes of the post. The typer tests build a small scene in code and
 * compare the visible text at chosen moments.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.UI;

public sealed class IntroTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// A null leaves the preference unset, which counts as no launches yet. The ending goes by the
    /// whole number, not its last digit: only 1, 2 and 3 take st, nd and rd, so 21 reads "21th".
    /// </summary>
    [Theory]
    [InlineData(null, 1, "Started playing for the 1st time.")]
    [InlineData(1, 2, "Started playing for the 2nd time.")]
    [InlineData(2, 3, "Started playing for the 3rd time.")]
    [InlineData(3, 4, "Started playing for the 4th time.")]
    [InlineData(10, 11, "Started playing for the 11th time.")]
    [InlineData(20, 21, "Started playing for the 21th time.")]
    [InlineData(21, 22, "Started playing for the 22th time.")]
    [InlineData(22, 23, "Started playing for the 23th time.")]
    public void Each_launch_is_counted_and_posted_as_the_launch_ping(int? before, int after, string ping)
    {
        if (before is { } count) _road.SetPref(PrefKeys.PlayingTimes, count);

        _road.Load(IntroScene.Name);

        Assert.Equal(after, _road.Pref(PrefKeys.PlayingTimes));
        var post = Assert.Single(_road.Game.Forms.Posts);
        Assert.Equal(new Uri(RoadGame.LaunchPingBase + "formResponse"), post.Url);
        Assert.Equal([new KeyValuePair<string, string>(BuildSettings.DefaultLaunchPingEntry, ping)], post.Fields);
    }

    [Fact]
    public void The_menu_follows_five_seconds_later_even_when_the_ping_is_never_answered()
    {
        // The form never answers here, so a wait tied to the ping would hold the intro. The checks
        // at 4.9 s and 5.1 s enclose the five seconds; a steady bar would stand at 4.9 / 5 = 0.98.
        _road.Game.App.IsNetworkReachable = false;
        _road.Load(IntroScene.Name);

        _road.Seconds(4.9f);
        Assert.Equal(IntroScene.Name, _road.Scene);
        Assert.InRange(_road.Get<UiImage>("IntroProgress").FillAmount, 0.9f, 1f);

        _road.Seconds(0.2f);
        Assert.Equal(SceneNames.Main, _road.Scene);
    }

    [Fact]
    public void Without_a_launch_ping_address_nothing_is_posted_and_the_menu_still_comes()
    {
        // Empty settings replace the ones RoadGame brings, before the intro reads them. A missing
        // address is a log line, not an error.
        _road.Game.Engine.Services.Set(QuarterTurn.Services.BuildSettings.FromValues(new Dictionary<string, string>()));
        _road.Load(IntroScene.Name);
        _road.Seconds(5.1f);

        Assert.Empty(_road.Game.Forms.Posts);
        Assert.Empty(_road.Game.Errors);
        Assert.Contains(_road.Game.Log.Lines, l => l.Message.StartsWith("Launch ping: no form address is set", StringComparison.Ordinal));
        Assert.Equal(SceneNames.Main, _road.Scene);
    }
}

/// <summary>
/// The typer reveals a text one UTF-16 unit at a time, the first at once and each further one 0.03
/// s later.
/// </summary>
public sealed class TextTypperTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The text is set before the typer joins the same object, so its story is there when the scene
    /// starts. Frames of 0.005 s are much shorter than a typing step, which lets the tests check
    /// close to each step.
    /// </summary>
    UiText Typed(string text)
    {
        UiText shown = null!;
        _road.Game.Scene("Typing", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var obj = s.CreateObject("Story", canvas);
            shown = obj.AddComponent<UiText>(t => t.Text = text);
            obj.AddComponent<TextTypper>();
        });
        _road.Game.Host.FrameTime = 0.005f;
        _road.Game.Load("Typing");
        return shown;
    }

    [Fact]
    public void A_hundred_units_show_the_first_at_once_and_the_last_after_two_point_nine_seven_seconds()
    {
        string story = string.Concat(Enumerable.Range(0, 100).Select(i => (char)('a' + i % 26)));
        var shown = Typed(story);
        var typer = shown.GetComponent<TextTypper>()!;

        Assert.Equal("a", shown.Text);
        // The hundredth unit is due after 99 steps, 99 x 0.03 = 2.97 s. At 2.96 s 99 units show;
        // 0.015 s later the text is complete.
        _road.Seconds(2.96f);
        Assert.Equal(story[..99], shown.Text);
        _road.Seconds(0.015f);
        Assert.Equal(story, shown.Text);
        Assert.Equal(story, typer.story);
    }

    [Fact]
    public void Units_are_typed_one_by_one_so_a_pair_shows_half_way_and_an_empty_text_stays_empty()
    {
        // The emoji is two UTF-16 units, so the string has three. At 0.032 s only its first half
        // has been typed; at 0.062 s the pair is whole.
        var pair = Typed("x\U0001F600");
        _road.Seconds(0.032f);
        Assert.Equal("x\uD83D", pair.Text);
        _road.Seconds(0.03f);
        Assert.Equal("x\U0001F600", pair.Text);

        var empty = Typed("");
        _road.Seconds(0.5f);
        Assert.Equal("", empty.Text);
    }
}
