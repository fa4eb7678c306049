/*
 * Plays one unbroken path through the game on a headless engine: intro, age gate, menu, tutorial,
 * one Cardboard level and back to the menu. Menus are clicked by element name, and the level is
 * played by a bot that taps along a plan solved from the shipped world. Each stage depends on the
 * scene the previous one reached, so a failure early on stops everything after it.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Scenes;
using QuarterTurn.Tests.Content;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.UI;

/// <summary>A new player's first road, driven only by element names, keys and taps.</summary>
public sealed class RoadEndToEndTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    [Fact]
    public void Intro_then_the_gate_then_the_menu_then_cardboard_through_its_tutorial_one_level_and_back_to_the_menu()
    {
        _road.Load(IntroScene.Name);
        _road.Seconds(IntroWait);
        Assert.Equal(SceneNames.Main, _road.Scene);

        // The gate is given just over a second before its lists are used.
        _road.Seconds(1.1f);
        foreach (var (list, entry) in new[] { ("DayDropdown", "12"), ("MonthDropdown", "June"), ("YearDropdown", "1999") })
        {
            // The list has to be open before its row can be clicked by its text.
            _road.Click(list);
            _road.Click(entry);
        }
        _road.Game.Frames(1);
        _road.Click("ContinueButton");

        _road.Click("PlayButton");
        _road.Click("CardboardPlayButton");
        _road.UntilScene(SceneNames.Tutorial1);
        Assert.Equal(SceneNames.Tutorial1, _road.Scene);
        _road.Click("TutorialPlayButton");
        _road.UntilScene(WorldList.Cardboard.StoryScene);
        Assert.Equal(WorldList.Cardboard.StoryScene, _road.Scene);

        var world = ShippedWorld.Of(StoryWorld.Cardboard);
        var plan = WorldPlan.Build(world.Solver);
        // Frames now last exactly one fixed step while the bot plays.
        _road.Game.Host.FrameTime = GameTime.FixedStep;
        var bot = new TapBot(plan, world.Geometry, () => WorldPlayer.Current!.Transform.Position, _road.Game.Host.Script!, new Vector2(270f, 700f));
        _road.Click(WorldScene.PlayButtonName);
        // The frame limit only stops a stuck run from looping for ever; the check after the loop
        // tells a finished level from a timeout.
        for (int frame = 0; frame < 20000 && WorldPlayer.Current!.levels < 2; frame++)
        {
            // The bot queues its tap before the frame that is to read it.
            bot.BeforeFrame();
            _road.Game.Frames(1);
            Assert.False(WorldPlayer.Current!.IsDead, "the runner died in level 1");
        }
        Assert.Equal(2, WorldPlayer.Current!.levels);

        _road.Back();
        _road.Click("MenuButton");
        _road.UntilScene(SceneNames.Main);
        Assert.Equal(SceneNames.Main, _road.Scene);
        _road.Game.Frames(2);
        Assert.True(_road.Shown("mainPanel"));
        Assert.False(_road.Shown("neutralAgeScreen"));
        Assert.Equal(1, _road.Pref(PrefKeys.Tutorial));
        // Reaching level 2 means one level finished, hence one star of ten.
        Assert.Equal("1 / 10", _road.Get<QuarterTurn.Platform.UI.UiText>("CardboardStars").Text);
    }

    const float IntroWait = 5.05f;
}
