/*
 * Clicks the play button of the tutorial screens in a RoadGame, then checks the stored tutorial
 * number, the loading overlay and the active scene. Each test first swaps the game in `_road` for
 * one with the worlds it needs, and stores a number before loading the tutorial.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.UI;

public sealed class TutorialTests : IDisposable
{
    RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The row that starts at 3 must end at 1, so the click overwrites the stored number instead of
    /// keeping the higher one.
    /// </summary>
    [Theory]
    [InlineData("Tutorial1", 0, 1, "Cardboard")]
    [InlineData("Tutorial1", 3, 1, "Cardboard")]
    [InlineData("Tutorial2", 1, 2, "Island")]
    [InlineData("Tutorial3", 1, 3, "Portal")]
    public void The_button_records_the_tutorial_whatever_was_stored_and_loads_its_world(string tutorial, int before, int after, string world)
    {
        _road.Dispose();
        _road = new RoadGame("Island", "Portal");
        _road.SetPref(PrefKeys.Tutorial, before);
        _road.Load(tutorial);

        _road.Click(TutorialScreen.PlayButton);

        Assert.Equal(after, _road.Pref(PrefKeys.Tutorial));
        Assert.True(_road.Get<UiAnimator>(TutorialScreen.Loading).GetBool("ShowLoading"));
        Assert.True(_road.Shown(TutorialScreen.Loading));
        // The change of scene must wait: 0.45 s after the click the tutorial is still active.
        _road.Seconds(0.45f);
        Assert.Equal(tutorial, _road.Scene);
        _road.UntilScene(world);
        Assert.Equal(world, _road.Scene);
    }

    [Fact]
    public void A_tutorial_whose_world_is_not_in_the_build_says_so_and_stays_not_done()
    {
        _road.Dispose();
        _road = new RoadGame(withWorlds: false);
        _road.SetPref(PrefKeys.Tutorial, 1);
        _road.Load(SceneNames.Tutorial2);

        _road.Click(TutorialScreen.PlayButton);
        _road.Seconds(2.5f);

        Assert.Equal(SceneNames.Tutorial2, _road.Scene);
        Assert.Equal(1, _road.Pref(PrefKeys.Tutorial));
        Assert.Equal("Island is not available yet", _road.Get<UiText>(TutorialScreen.Notice + "Text").Text);
        Assert.False(_road.Shown(TutorialScreen.Loading));
    }
}
